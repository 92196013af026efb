namespace Farm.Platform.Store;

/// <summary>
/// One change of a counted value: at game-clock <paramref name="Time"/>, the value stored under
/// <paramref name="What"/> (a prefs key such as "coint" or "item7") changed by
/// <paramref name="Amount"/> to <paramref name="Balance"/>, because of <paramref name="Cause"/>
/// ("shop:odat", "harvest:odat3", "stall:sale", ...).
/// </summary>
public readonly record struct LedgerEntry(int Time, string What, int Amount, int Balance, string Cause);

/// <summary>
/// The ledger beside the prefs table: rows appended during a frame wait here and are written in
/// that frame's own commit transaction, so a balance and the entries that explain it reach the
/// disk together or not at all. Rows of a frame that is rolled back are dropped with it
/// (<see cref="Mark"/>, <see cref="RollbackTo"/>). Every query sees the committed rows and the
/// waiting ones alike, so the game never has to care which is which.
/// </summary>
public abstract class LedgerRows
{
    private readonly List<LedgerEntry> pending = [];

    /// <summary>Appends an entry; it becomes durable with the next commit of the store.</summary>
    public void Append(LedgerEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.What);
        ArgumentNullException.ThrowIfNull(entry.Cause);
        pending.Add(entry);
    }

    /// <summary>Entries appended and not yet committed.</summary>
    public int PendingCount => pending.Count;

    /// <summary>A point to roll back to: take it when a frame begins.</summary>
    public int Mark() => pending.Count;

    /// <summary>Drops every entry appended since <paramref name="mark"/> (a frame that is undone).</summary>
    public void RollbackTo(int mark)
    {
        if (mark < 0 || mark > pending.Count) throw new ArgumentOutOfRangeException(nameof(mark));
        pending.RemoveRange(mark, pending.Count - mark);
    }

    /// <summary>Every entry, committed or waiting.</summary>
    public long Count => CommittedCount() + pending.Count;

    /// <summary>The sum of the amounts of each value that has entries: for a balanced ledger, its stored balance.</summary>
    public IReadOnlyDictionary<string, long> Sums()
    {
        var sums = CommittedSums();
        foreach (var e in pending) sums[e.What] = sums.GetValueOrDefault(e.What) + e.Amount;
        return sums;
    }

    /// <summary>The newest <paramref name="count"/> entries, newest first, of one value or of all.</summary>
    public IReadOnlyList<LedgerEntry> Recent(int count, string? what = null)
    {
        var result = new List<LedgerEntry>();
        for (var i = pending.Count - 1; i >= 0 && result.Count < count; i--)
            if (what == null || pending[i].What == what) result.Add(pending[i]);
        if (result.Count < count) result.AddRange(CommittedRecent(count - result.Count, what));
        return result;
    }

    /// <summary>
    /// What each cause added to one value from game-clock <paramref name="since"/> on (a history
    /// panel's "where did my gold go"), largest inflow first.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, long>> SumsByCause(string what, int since = int.MinValue)
    {
        var sums = CommittedSumsByCause(what, since);
        foreach (var e in pending)
            if (e.What == what && e.Time >= since) sums[e.Cause] = sums.GetValueOrDefault(e.Cause) + e.Amount;
        return sums.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Folds every committed entry dated before <paramref name="before"/> or after
    /// <paramref name="after"/> into one entry per value, dated <paramref name="time"/>, carrying
    /// the sum of the folded amounts and the last folded balance. No sum changes, so the ledger
    /// stays balanced however often it is trimmed. Takes effect at once, in its own transaction.
    /// </summary>
    public void Fold(int before, int after, int time, string cause) => FoldCommitted(before, after, time, cause);

    /// <summary>The entries the next commit writes, oldest first.</summary>
    protected IReadOnlyList<LedgerEntry> Pending => pending;

    /// <summary>The store committed: the waiting entries are durable now.</summary>
    internal void CommitPending()
    {
        WriteCommitted(pending);
        pending.Clear();
    }

    protected abstract long CommittedCount();
    protected abstract Dictionary<string, long> CommittedSums();
    protected abstract IEnumerable<LedgerEntry> CommittedRecent(int count, string? what);
    protected abstract Dictionary<string, long> CommittedSumsByCause(string what, int since);
    protected abstract void FoldCommitted(int before, int after, int time, string cause);

    /// <summary>Called when the entries are durable; a store that wrote them itself keeps nothing.</summary>
    protected virtual void WriteCommitted(IReadOnlyList<LedgerEntry> entries) { }

    /// <summary>Entries to carry forward for the folded ones, oldest first per value.</summary>
    protected static List<LedgerEntry> Carried(IEnumerable<LedgerEntry> folded, int time, string cause)
    {
        var byWhat = new Dictionary<string, (long Sum, int Balance)>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var e in folded)
        {
            if (!byWhat.TryGetValue(e.What, out var acc)) order.Add(e.What);
            byWhat[e.What] = (acc.Sum + e.Amount, e.Balance);
        }
        return order.Select(w => new LedgerEntry(time, w, checked((int)byWhat[w].Sum), byWhat[w].Balance, cause)).ToList();
    }
}

/// <summary>The ledger of a store that lives in memory: committed entries are a list.</summary>
public sealed class MemoryLedgerRows : LedgerRows
{
    private readonly List<LedgerEntry> committed = [];
    // The sums of the committed amounts, kept as rows arrive: a farm opened after weeks of play
    // holds a long ledger, and every opening asks for its sums.
    private readonly Dictionary<string, long> sums = new(StringComparer.Ordinal);
    // The span of the committed dates, so a fold with nothing outside its window skips the walk.
    private int minTime = int.MaxValue, maxTime = int.MinValue;

    /// <summary>An independent ledger holding the same entries, committed or not, as if reopened.</summary>
    public MemoryLedgerRows Clone()
    {
        var copy = new MemoryLedgerRows();
        copy.committed.AddRange(committed);
        copy.committed.AddRange(Pending);
        copy.Recount();
        return copy;
    }

    /// <summary>Holds exactly what <paramref name="other"/> holds, as a restored save does.</summary>
    internal void ReplaceWith(MemoryLedgerRows other)
    {
        committed.Clear();
        committed.AddRange(other.Clone().committed);
        Recount();
    }

    private void Recount()
    {
        sums.Clear();
        minTime = int.MaxValue;
        maxTime = int.MinValue;
        Add(committed);
    }

    protected override long CommittedCount() => committed.Count;

    protected override Dictionary<string, long> CommittedSums() => new(sums, StringComparer.Ordinal);

    private void Add(IEnumerable<LedgerEntry> entries)
    {
        foreach (var e in entries)
        {
            sums[e.What] = sums.GetValueOrDefault(e.What) + e.Amount;
            minTime = Math.Min(minTime, e.Time);
            maxTime = Math.Max(maxTime, e.Time);
        }
    }

    protected override IEnumerable<LedgerEntry> CommittedRecent(int count, string? what)
    {
        for (var i = committed.Count - 1; i >= 0 && count > 0; i--)
            if (what == null || committed[i].What == what)
            {
                count--;
                yield return committed[i];
            }
    }

    protected override Dictionary<string, long> CommittedSumsByCause(string what, int since)
    {
        var byCause = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var e in committed)
            if (e.What == what && e.Time >= since) byCause[e.Cause] = byCause.GetValueOrDefault(e.Cause) + e.Amount;
        return byCause;
    }

    protected override void FoldCommitted(int before, int after, int time, string cause)
    {
        if (minTime >= before && maxTime <= after) return;
        bool Old(LedgerEntry e) => e.Time < before || e.Time > after;
        var carried = Carried(committed.Where(Old), time, cause);
        if (carried.Count == 0) return;
        var kept = committed.Where(e => !Old(e)).ToList();
        committed.Clear();
        committed.AddRange(carried);
        committed.AddRange(kept);
        Recount();
    }

    protected override void WriteCommitted(IReadOnlyList<LedgerEntry> entries)
    {
        committed.AddRange(entries);
        Add(entries);
    }
}
