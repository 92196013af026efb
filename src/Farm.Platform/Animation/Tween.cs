using System.Numerics;

namespace Farm.Platform.Animation;

/// <summary>What a tween does after its first run when it loops.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and runs again.</summary>
    Restart,
    /// <summary>Runs back to the start, then forward again, and so on.</summary>
    Yoyo,
}

/// <summary>
/// A value moving from where it was to a target over a time, on play time. Made by
/// <see cref="TweenRunner"/> (or the <c>go.TweenMove(...)</c> helpers); configure it with the
/// fluent setters right after making it. The start value is read when the tween begins (after
/// its delay), so chained tweens start from where the previous one ended.
/// </summary>
public sealed class Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _end;
    private Vector3 _start;
    private bool _begun;
    private double _elapsed;
    private int _cycle;
    private Action? _onComplete;

    internal Tween(GameObject target, float seconds, Ease ease, Func<Vector3> get, Action<Vector3> set, Vector3 end)
    {
        Target = target;
        Duration = MathF.Max(0, seconds);
        Ease = ease;
        _get = get;
        _set = set;
        _end = end;
    }

    /// <summary>The object the tween works on; destroying it kills the tween.</summary>
    public GameObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; }
    public float Delay { get; private set; }
    /// <summary>Total runs; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Finished or killed: it will not touch its target again.</summary>
    public bool IsDone { get; private set; }
    public bool IsKilled { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }

    /// <summary>Runs <paramref name="loops"/> times in all (-1 for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Adds a callback for the end of the last run (never called when killed).</summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops where it is; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        if (complete)
        {
            if (!_begun) Begin();
            var yoyoBack = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
            _set(yoyoBack ? _start : _end);
            Finish();
            return;
        }
        IsKilled = true;
        IsDone = true;
    }

    private void Begin()
    {
        _begun = true;
        _start = _get();
    }

    private void Finish()
    {
        IsDone = true;
        _onComplete?.Invoke();
    }

    internal void Step(double dt)
    {
        if (IsDone) return;
        if (Target.IsDestroyed) { Kill(); return; }
        _elapsed += dt;
        if (!_begun)
        {
            if (_elapsed < Delay - 1e-6) return;
            _elapsed -= Delay;
            Begin();
        }
        // Float steps add up a hair short of round durations; treat that hair as arrived.
        const double slack = 1e-5;
        while (true)
        {
            var forward = LoopType == LoopType.Restart || _cycle % 2 == 0;
            if (Duration > 0 && _elapsed < Duration - slack)
            {
                var f = Easing.Evaluate(Ease, (float)(_elapsed / Duration));
                _set(forward ? Lerp(_start, _end, f) : Lerp(_end, _start, f));
                return;
            }
            _cycle++;
            if (Loops > 0 && _cycle >= Loops)
            {
                _set(forward ? _end : _start);
                Finish();
                return;
            }
            _elapsed = Duration > 0 ? Math.Max(0, _elapsed - Duration) : 0;
            if (Duration <= 0)
            {
                // A zero-length loop would spin this loop for ever: one run a frame.
                _set(forward ? _end : _start);
                return;
            }
        }
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float f) => a + (b - a) * f;
}
