namespace Farm.Platform.Store;

/// <summary>The store kept in memory only: for tests, and a fallback that saves nothing.</summary>
public sealed class MemoryPrefStore : PrefStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public override int getInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public override void setInt(string key, int value) => _values[key] = value;
    public override float getFloat(string key) => _values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public override void setFloat(string key, float value) => _values[key] = value;
    public override string getString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public override void setString(string key, string value) => _values[key] = value;
    public override bool hasKey(string key) => _values.ContainsKey(key);
    public override void Commit() { }

    public IReadOnlyDictionary<string, object> Values => _values;
}
