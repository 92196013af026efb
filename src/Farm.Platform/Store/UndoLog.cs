namespace Farm.Platform.Store;

/// <summary>
/// What each key held before the frame first wrote it, so a frame that fails half way can be
/// taken back whole. Only the first write of a key in a frame is remembered: that is the value
/// the last committed frame left.
/// </summary>
internal sealed class UndoLog
{
    /// <param name="Before">The value before the frame wrote it; null when the key was absent.</param>
    /// <param name="WasPending">The key was already waiting for the disk from an earlier frame
    /// whose commit failed; taking this frame back must leave it waiting.</param>
    private readonly record struct Entry(PrefValue? Before, bool WasPending);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public void Remember(PrefMap map, string key, bool wasPending = false)
    {
        if (entries.ContainsKey(key)) return;
        entries[key] = new Entry(map.TryGet(key, out var v) ? v : null, wasPending);
    }

    /// <summary>The frame is whole: nothing to take back any more.</summary>
    public void Clear() => entries.Clear();

    /// <summary>Puts every key back as the frame found it; <paramref name="unpend"/> gets each key
    /// the frame alone had made pending.</summary>
    public void Undo(PrefMap map, Action<string>? unpend = null)
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.Before is { } before) map.Set(key, before);
            else map.Remove(key);
            if (!entry.WasPending) unpend?.Invoke(key);
        }
        entries.Clear();
    }
}
