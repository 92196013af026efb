namespace Farm.Platform.Store;

/// <summary>The three kinds a stored value can have; the words are the ones the database holds.</summary>
public enum PrefKind { Int, Float, String }

/// <summary>One stored value: its kind and the payload for that kind.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    public object Boxed => Kind switch
    {
        PrefKind.Int => Int,
        PrefKind.Float => Float,
        _ => String!,
    };
}

/// <summary>
/// The in-memory map both stores answer reads from. A key read as another kind than it was
/// last written gives that kind's default, so a key that changed kind never leaks a
/// reinterpreted value into the game.
/// </summary>
internal sealed class PrefMap
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;
    public IEnumerable<KeyValuePair<string, PrefValue>> Entries => values;

    public bool TryGet(string key, out PrefValue value) => values.TryGetValue(Check(key), out value);

    public int GetInt(string key) =>
        TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : 0;

    public float GetFloat(string key) =>
        TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : 0f;

    public string GetString(string key) =>
        TryGet(key, out var v) && v.Kind == PrefKind.String ? v.String! : "";

    public bool Has(string key) => values.ContainsKey(Check(key));

    public void Set(string key, PrefValue value)
    {
        if (value.Kind == PrefKind.String) ArgumentNullException.ThrowIfNull(value.String, "value");
        values[Check(key)] = value;
    }

    public void Remove(string key) => values.Remove(Check(key));

    public void Clear() => values.Clear();

    /// <summary>Holds exactly what <paramref name="other"/> holds.</summary>
    public void ReplaceWith(PrefMap other)
    {
        values.Clear();
        foreach (var (k, v) in other.values) values[k] = v;
    }

    public PrefMap Clone()
    {
        var copy = new PrefMap();
        foreach (var (k, v) in values) copy.values[k] = v;
        return copy;
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
