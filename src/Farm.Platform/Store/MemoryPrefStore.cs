namespace Farm.Platform.Store;

/// <summary>
/// A store that lives only in memory: what the game's tests run against, so they never touch
/// the disk. It follows the same kind rules as the database store; <see cref="Commit"/> only
/// counts, so a test can see that the host commits when it should.
/// </summary>
public sealed class MemoryPrefStore : PrefStore
{
    private readonly PrefMap map;
    private readonly UndoLog undo = new();
    private readonly RepairLog repairs = new();
    private readonly MemoryLedgerRows ledger;
    // Ledger rows waiting at the last commit belong to earlier frames: a rollback keeps them.
    private int ledgerMark;

    public MemoryPrefStore() : this(new PrefMap(), new MemoryLedgerRows()) { }

    private MemoryPrefStore(PrefMap map, MemoryLedgerRows ledger)
    {
        this.map = map;
        this.ledger = ledger;
    }

    public override LedgerRows Ledger => ledger;

    /// <summary>How many times <see cref="Commit"/> has been called.</summary>
    public int CommitCount { get; private set; }

    /// <summary>Every key stored, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => map.Keys.ToArray();

    public override int getInt(string key) => map.GetInt(key);
    public override void setInt(string key, int value) => Write(key, PrefValue.Of(value));
    public override float getFloat(string key) => map.GetFloat(key);
    public override void setFloat(string key, float value) => Write(key, PrefValue.Of(value));
    public override string getString(string key) => map.GetString(key);
    public override void setString(string key, string value) => Write(key, PrefValue.Of(value));
    public override bool hasKey(string key) => map.Has(key);

    public override void Commit()
    {
        CommitCount++;
        ledger.CommitPending();
        ledgerMark = ledger.PendingCount;
        undo.Clear();
        repairs.EndFrame(written: true);
    }

    public override void Rollback()
    {
        undo.Undo(map);
        ledger.RollbackTo(ledgerMark);
        repairs.Rollback();
    }

    public override void RecordRepair(string key, string reason)
    {
        map.TryGet(key, out var v);
        PrefValue? value = map.Has(key) ? v : null;
        repairs.Add(new PrefRepair(key, RepairLog.KindWord(value), RepairLog.Describe(value), reason, DateTime.Now));
    }

    public override IReadOnlyList<PrefRepair> Repairs => repairs.All;

    // Backups as copies of the map, so the game's tests can restore one without a disk.
    private readonly List<(SaveBackup info, PrefMap values, MemoryLedgerRows ledger)> backups = new();
    private DateTime lastDailyDay = DateTime.MinValue;

    public override string? BackUp(DateTime localNow, bool atClose)
    {
        if (map.Count == 0 || !atClose && localNow.Date == lastDailyDay) return null;
        if (!atClose) lastDailyDay = localNow.Date;
        var name = (atClose ? "close-" : "daily-") + localNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        backups.Add((new SaveBackup(name, atClose ? localNow : localNow.Date, atClose, map.GetInt("level"), map.GetInt("coint")), map.Clone(), ledger.Clone()));
        return $"backup: {name}";
    }

    public override IReadOnlyList<SaveBackup> ListBackups() =>
        backups.Select(b => b.info).OrderByDescending(b => b.Taken).ThenByDescending(b => b.AtClose).ToList();

    public override string RestoreBackup(SaveBackup backup)
    {
        var (_, values, savedLedger) = backups.Single(b => b.info == backup);
        Commit();
        var keptAs = "before-restore-" + backups.Count;
        KeptAside.Add(map.Clone());
        map.ReplaceWith(values);
        // The ledger is part of the save: the restored farm's balances add up to its own ledger.
        ledger.ReplaceWith(savedLedger);
        ledgerMark = 0;
        return keptAs;
    }

    /// <summary>The farms a restore kept aside, oldest first (as their values).</summary>
    internal List<PrefMap> KeptAside { get; } = new();

    private void Write(string key, PrefValue value)
    {
        if (value.Kind == PrefKind.String) ArgumentNullException.ThrowIfNull(value.String, "value");
        undo.Remember(map, key);
        map.Set(key, value);
    }

    /// <summary>The kind a key was last written as, or null when it is absent.</summary>
    public PrefKind? KindOf(string key) => map.TryGet(key, out var v) ? v.Kind : null;

    /// <summary>
    /// A copy of every value (boxed int, float or string), for a test to compare the store
    /// before and after something happens.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot() =>
        map.Entries.ToDictionary(e => e.Key, e => e.Value.Boxed, StringComparer.Ordinal);

    /// <summary>An independent store holding the same values, as if the farm were reopened (what
    /// was not committed included: this store has no disk to lose it to).</summary>
    public MemoryPrefStore Clone() => new(map.Clone(), ledger.Clone());
}
