namespace Farm.Platform.Animation;

/// <summary>
/// A named animation of a figure's parts: for each part (by name) a pose over the clip's
/// length, either from keyframes or from a function of the clip's progress (0..1). Poses are
/// changes to the part's rest transform. Parts the figure lacks are skipped, so one clip
/// serves people and animals alike.
/// </summary>
public sealed class RigClip
{
    private readonly Dictionary<string, Func<float, Pose>> _tracks = new();

    public RigClip(string name, float length)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "a clip needs a length");
        Name = name;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Seconds at a time scale of 1.</summary>
    public float Length { get; }
    public Dictionary<string, Func<float, Pose>>.KeyCollection Parts => _tracks.Keys;
    /// <summary>Goes up with every track set, so a rig that bound this clip's tracks binds them again.</summary>
    internal int Version { get; private set; }
    /// <summary>The part names with their pose functions.</summary>
    internal IEnumerable<KeyValuePair<string, Func<float, Pose>>> Tracks => _tracks;

    /// <summary>The part's pose as a function of progress 0..1 (loop it by making 0 and 1 meet).</summary>
    public RigClip Track(string part, Func<float, Pose> pose)
    {
        _tracks[part] = pose;
        Version++;
        return this;
    }

    /// <summary>Keyframes at times in seconds, straight lines between them, held outside them.</summary>
    public RigClip Keys(string part, params (float time, Pose pose)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("no keys", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var length = Length;
        _tracks[part] = u =>
        {
            var t = u * length;
            if (t <= sorted[0].time) return sorted[0].pose;
            for (var i = 1; i < sorted.Length; i++)
            {
                if (t > sorted[i].time) continue;
                var (t0, p0) = sorted[i - 1];
                var (t1, p1) = sorted[i];
                return Pose.Lerp(p0, p1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
            return sorted[^1].pose;
        };
        Version++;
        return this;
    }

    public bool TrySample(string part, float progress, out Pose pose)
    {
        if (_tracks.TryGetValue(part, out var f)) { pose = f(progress); return true; }
        pose = Pose.Identity;
        return false;
    }

    /// <summary>The same tracks under another name or length (a slower "idle2" from "idle").</summary>
    public RigClip Copy(string name, float? length = null)
    {
        var c = new RigClip(name, length ?? Length);
        foreach (var (part, f) in _tracks) c._tracks[part] = f;
        c.Version++;
        return c;
    }
}
