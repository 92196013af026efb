using System.Numerics;
using Farm.Platform.Rendering;

namespace Farm.Platform.Animation;

/// <summary>
/// Plays named <see cref="RigClip"/>s over a figure: a tree of part objects under this object
/// ("body", "head", "armL", ... each drawn by SpriteRenderers below it). Each part's transform
/// when the rig first wakes is its rest pose; clips set parts to rest + pose. The object
/// itself is never moved, so walking and placement stay the game's.
///
/// <see cref="Play"/> switches clip (asking for the clip that is already running does not
/// restart it); a non-looping clip holds its last pose and raises <see cref="Completed"/>
/// once. <see cref="Tint"/> multiplies every part's sprite colour.
/// </summary>
public sealed class RigAnimation : Component
{
    private readonly Dictionary<string, RigClip> _clips = new();
    private readonly Dictionary<string, (GameObject part, Vector3 pos, float angle, Vector2 scale)> _rest = new();
    private readonly Dictionary<SpriteRenderer, Rgba> _baseColors = new();
    private RigClip? _clip;
    private float _time;
    private bool _ended;
    private bool _restTaken;
    private Rgba _tint = Rgba.White;

    /// <summary>Clip to start with when the rig wakes (null: none until <see cref="Play"/>).</summary>
    public string? InitialClip { get; set; }
    public bool InitialLoop { get; set; } = true;
    /// <summary>Playback speed: 2 plays twice as fast.</summary>
    public float TimeScale { get; set; } = 1;
    public string? CurrentClip => _clip?.Name;
    public bool Loop { get; private set; }
    /// <summary>Seconds into the current clip (at its own speed).</summary>
    public float ClipTime => _time;
    /// <summary>A non-looping clip reached its end (clip name).</summary>
    public event Action<string>? Completed;

    public RigAnimation AddClip(RigClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public RigAnimation AddClips(IEnumerable<RigClip> clips)
    {
        foreach (var c in clips) AddClip(c);
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public Rgba Tint
    {
        get => _tint;
        set
        {
            _tint = value;
            ApplyTint();
        }
    }

    /// <summary>Plays a clip; the one already playing goes on unless <paramref name="restart"/> (or it has ended).</summary>
    public void Play(string name, bool loop = true, bool restart = false)
    {
        if (!_clips.TryGetValue(name, out var clip))
            throw new ArgumentException($"{GameObject.Name} has no clip \"{name}\"", nameof(name));
        if (ReferenceEquals(clip, _clip) && !restart && !_ended && loop == Loop) return;
        TakeRest();
        // Parts the last clip moved go back to rest so none of its pose leaks into this one;
        // parts no clip names stay the game's to move.
        if (_clip != null)
            foreach (var part in _clip.Parts) Restore(part);
        _clip = clip;
        Loop = loop;
        _time = 0;
        _ended = false;
        Pose();
    }

    /// <summary>Stops animating and puts every part back at rest.</summary>
    public void Stop()
    {
        TakeRest();
        if (_clip != null)
            foreach (var part in _clip.Parts) Restore(part);
        _clip = null;
    }

    private void Restore(string name)
    {
        if (!_rest.TryGetValue(name, out var r)) return;
        r.part.LocalPosition = r.pos;
        r.part.Angle = r.angle;
        r.part.LocalScale = r.scale;
    }

    protected override void Awake()
    {
        TakeRest();
        if (InitialClip != null && _clip == null) Play(InitialClip, InitialLoop);
        ApplyTint();
    }

    protected override void LateUpdate()
    {
        if (_clip == null || _ended) return;
        _time += Time.DeltaTime * TimeScale;
        if (Loop)
        {
            _time %= _clip.Length;
            if (!OutOfSight) Pose();
            return;
        }
        // A hair short of the end counts as the end: float steps rarely land on it exactly.
        if (_time >= _clip.Length - 1e-5f)
        {
            _time = _clip.Length;
            _ended = true;
            Pose();
            Completed?.Invoke(_clip.Name);
            return;
        }
        // Out of sight the clip's time runs on unseen; its last pose is always taken.
        if (!OutOfSight) Pose();
    }

    /// <summary>Room round the figure's place for its parts and their swing, in world units: more than any figure reaches.</summary>
    private const float Reach = 3f;

    private bool OutOfSight => Scene.OutOfSight(GameObject, Reach);

    private void TakeRest()
    {
        if (_restTaken) return;
        _restTaken = true;
        foreach (var o in GameObject.SelfAndDescendants())
        {
            if (ReferenceEquals(o, GameObject) || _rest.ContainsKey(o.Name)) continue;
            _rest[o.Name] = (o, o.LocalPosition, o.Angle, o.LocalScale);
        }
    }

    private void Pose()
    {
        if (_clip == null) return;
        var u = _time / _clip.Length;
        foreach (var (part, pos, angle, scale, track) in Bound(_clip))
        {
            if (part.IsDestroyed) continue;
            var p = track(u);
            part.LocalPosition = pos + new Vector3(p.Offset, 0);
            part.Angle = angle + p.Angle;
            part.LocalScale = scale * p.Scale;
        }
    }

    // Each clip's tracks paired with this figure's parts and their rest, made the first time the
    // clip plays here (a figure goes back and forth between a few), so posing every frame looks
    // nothing up by name.
    private readonly Dictionary<RigClip, (int version, Bone[] bones)> _bound = new();
    private Bone[] _bones = [];
    private RigClip? _bonesOf;
    private int _bonesVersion;

    private readonly record struct Bone(GameObject Part, Vector3 Pos, float Angle, Vector2 Scale, Func<float, Pose> Track);

    private Bone[] Bound(RigClip clip)
    {
        if (ReferenceEquals(clip, _bonesOf) && clip.Version == _bonesVersion) return _bones;
        if (!_bound.TryGetValue(clip, out var b) || b.version != clip.Version)
        {
            var bones = new List<Bone>();
            foreach (var (name, track) in clip.Tracks)
                if (_rest.TryGetValue(name, out var r)) bones.Add(new Bone(r.part, r.pos, r.angle, r.scale, track));
            _bound[clip] = b = (clip.Version, bones.ToArray());
        }
        _bonesOf = clip;
        _bonesVersion = b.version;
        return _bones = b.bones;
    }

    private void ApplyTint()
    {
        foreach (var sr in GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (!_baseColors.TryGetValue(sr, out var baseColor)) _baseColors[sr] = baseColor = sr.Color;
            sr.Color = baseColor * _tint;
        }
    }
}
