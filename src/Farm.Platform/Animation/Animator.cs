using System.Numerics;

namespace Farm.Platform.Animation;

/// <summary>
/// Named flags and triggers that pick a procedural <see cref="Motion"/>:
/// <code>
/// var a = go.AddComponent&lt;Animator&gt;();
/// a.AddBoolState("ready", Motion.Pulse(0.08f, 1f));        // while the flag is up
/// a.AddTriggerState("hit", Motion.Shake(0.05f), 0.3f);    // once, for 0.3 s, when triggered
/// a.SetBool("ready", true); a.SetTrigger("hit");
/// </code>
/// A running trigger state wins, then the first bool state whose flag is up, then
/// <see cref="DefaultMotion"/>. The motion is applied to <see cref="Target"/> (by default a child
/// named "visual", else the object itself) as a change on top of whatever else moves it, and
/// taken off again when the animator is disabled, so it never fights placement or tweens.
/// </summary>
public sealed class Animator : Component
{
    public const string DefaultState = "default";

    private sealed record State(string Name, Motion Motion, bool Trigger, float Seconds);

    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();
    private readonly List<State> _states = new();
    private State? _triggerRunning;
    private string _current = DefaultState;
    private float _stateTime;
    private Pose _applied = Pose.Identity;
    private GameObject? _appliedTo;

    private GameObject? _target;
    private GameObject? _found;

    /// <summary>Where the motion goes; null means the child "visual", else this object.</summary>
    public GameObject? Target
    {
        get => _target;
        set { _target = value; _found = null; }
    }
    public Motion DefaultMotion { get; set; } = Motion.None;
    /// <summary>Time factor on every motion.</summary>
    public float Speed { get; set; } = 1;
    public string CurrentState => _current;
    /// <summary>Raised when the state changes (new state name).</summary>
    public event Action<string>? StateChanged;

    public void AddBoolState(string flag, Motion motion) => _states.Add(new State(flag, motion, false, 0));

    /// <summary>When <paramref name="trigger"/> is set, plays <paramref name="motion"/> once for <paramref name="seconds"/>, then goes back.</summary>
    public void AddTriggerState(string trigger, Motion motion, float seconds) => _states.Add(new State(trigger, motion, true, seconds));

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    /// <summary>Raised until a trigger state takes it (or it is reset).</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    private GameObject ResolveTarget()
    {
        if (_target != null) return _target;
        if (_found == null || _found.IsDestroyed) _found = GameObject.Find("visual") ?? GameObject;
        return _found;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime * Speed;
        foreach (var s in _states)
        {
            if (!s.Trigger || !_triggers.Remove(s.Name)) continue;
            _triggerRunning = s;
            Enter(s.Name);
            break;
        }
        if (_triggerRunning != null && _stateTime >= _triggerRunning.Seconds - 1e-5f) _triggerRunning = null;
        var state = _triggerRunning ?? FirstRaisedFlag();
        var name = state?.Name ?? DefaultState;
        if (name != _current) Enter(name);
        // The frame a state begins counts as its first frame of motion.
        _stateTime += dt;
        // Out of sight the motion's time runs on and its last pose stays put, so nothing jumps
        // when it comes back into view.
        if (Scene.OutOfSight(ResolveTarget(), Reach)) return;
        Apply((state?.Motion ?? DefaultMotion).Sample(_stateTime));
    }

    private State? FirstRaisedFlag()
    {
        foreach (var s in _states)
            if (!s.Trigger && GetBool(s.Name)) return s;
        return null;
    }

    private void Enter(string name)
    {
        var changed = name != _current;
        _current = name;
        _stateTime = 0;
        if (changed) StateChanged?.Invoke(name);
    }

    /// <summary>Room round the target's place for its picture and its motion, in world units.</summary>
    private const float Reach = 3f;

    private void Apply(Pose pose)
    {
        var target = ResolveTarget();
        // At rest and staying there, as most of a farm's animators are most of the time: the
        // undo and redo below would write back the very same numbers.
        if (pose == Pose.Identity && _applied == Pose.Identity && ReferenceEquals(target, _appliedTo)) return;
        if (!ReferenceEquals(target, _appliedTo)) TakeOff();
        var go = target;
        var s = go.LocalScale;
        // Undo last frame's change, then make this frame's: other movers keep their say.
        var baseScale = new Vector2(_applied.Scale.X != 0 ? s.X / _applied.Scale.X : s.X,
            _applied.Scale.Y != 0 ? s.Y / _applied.Scale.Y : s.Y);
        var p = go.LocalPosition;
        var d = pose.Offset - _applied.Offset;
        go.LocalPosition = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
        go.Angle += pose.Angle - _applied.Angle;
        go.LocalScale = baseScale * pose.Scale;
        _applied = pose;
        _appliedTo = go;
    }

    private void TakeOff()
    {
        if (_appliedTo != null && !_appliedTo.IsDestroyed)
        {
            var go = _appliedTo;
            var p = go.LocalPosition;
            go.LocalPosition = new Vector3(p.X - _applied.Offset.X, p.Y - _applied.Offset.Y, p.Z);
            go.Angle -= _applied.Angle;
            var s = go.LocalScale;
            go.LocalScale = new Vector2(_applied.Scale.X != 0 ? s.X / _applied.Scale.X : s.X,
                _applied.Scale.Y != 0 ? s.Y / _applied.Scale.Y : s.Y);
        }
        _applied = Pose.Identity;
        _appliedTo = null;
    }

    protected override void OnDisable() => TakeOff();
}
