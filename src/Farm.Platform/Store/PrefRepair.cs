namespace Farm.Platform.Store;

/// <summary>
/// A saved value the game could not use as it stood (a row of the wrong kind, a number out of
/// range): the key, the row as it was found, and why. The farm keeps going with the key's
/// default or a repaired value; the row itself is kept in the <c>prefs_rejected</c> table.
/// </summary>
public sealed record PrefRepair(string Key, string Kind, string Value, string Reason, DateTime At);

/// <summary>
/// The repairs of a run, and those not yet committed. Pending ones belong to the frame: a
/// rollback drops those the frame added, as it drops the frame's writes.
/// </summary>
internal sealed class RepairLog
{
    public const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs_rejected (at TEXT NOT NULL, key TEXT NOT NULL, kind TEXT, value, reason TEXT NOT NULL)";

    private readonly List<PrefRepair> all = new();
    private readonly List<PrefRepair> pending = new();
    private int pendingAtFrameStart;

    public IReadOnlyList<PrefRepair> All => all;
    public IReadOnlyList<PrefRepair> Pending => pending;

    /// <summary>A repair already on disk (made when the store opened).</summary>
    public void AddSaved(PrefRepair repair) => all.Add(repair);

    public void Add(PrefRepair repair)
    {
        all.Add(repair);
        pending.Add(repair);
    }

    /// <summary>The frame ended; <paramref name="written"/>: its rows reached the disk.</summary>
    public void EndFrame(bool written)
    {
        if (written) pending.Clear();
        pendingAtFrameStart = pending.Count;
    }

    public void Rollback()
    {
        var dropped = pending.Count - pendingAtFrameStart;
        if (dropped <= 0) return;
        foreach (var r in pending.GetRange(pendingAtFrameStart, dropped)) all.Remove(r);
        pending.RemoveRange(pendingAtFrameStart, dropped);
    }

    public static string Describe(PrefValue? value) => value switch
    {
        null => "",
        { Kind: PrefKind.Int } v => v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        { Kind: PrefKind.Float } v => v.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        { } v => v.String!,
    };

    public static string KindWord(PrefValue? value) => value?.Kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        PrefKind.String => "string",
        _ => "",
    };
}
