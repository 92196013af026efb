namespace Farm.Platform.Store;

/// <summary>
/// The persistent key-value store the whole farm lives in. Integers, floats and strings under
/// string keys; an absent key reads as that kind's default (0, 0.0, ""). The operation names
/// are the ones the game's code uses everywhere.
///
/// Every write lands in memory at once and becomes durable on <see cref="Commit"/>, which the
/// host calls at the end of each frame, on scene change and on quit.
/// </summary>
public abstract class PrefStore : IDisposable
{
    public abstract int getInt(string key);
    public abstract void setInt(string key, int value);
    public abstract float getFloat(string key);
    public abstract void setFloat(string key, float value);
    public abstract string getString(string key);
    public abstract void setString(string key, string value);
    public abstract bool hasKey(string key);

    private LedgerRows? ledger;

    /// <summary>
    /// The ledger of every change of the counted values, committed in the same transaction as
    /// the writes of the frame that made it. A store without a table of its own keeps it in memory.
    /// </summary>
    public virtual LedgerRows Ledger => ledger ??= new MemoryLedgerRows();

    /// <summary>Makes every write since the last commit durable, in one transaction. It also ends
    /// the frame: what it wrote can no longer be taken back by <see cref="Rollback"/>, even when
    /// the disk refused it (the writes then stay in memory and are tried again).</summary>
    public abstract void Commit();

    /// <summary>Takes back every write since the last <see cref="Commit"/>, so a frame that failed
    /// half way leaves the farm as the last whole frame left it.</summary>
    public abstract void Rollback();

    /// <summary>
    /// Keeps the key's current value aside as a repaired value (in the save's
    /// <c>prefs_rejected</c> table, with the reason and the time) before the caller writes the
    /// repaired one. It is part of the frame: committed with it, taken back with it.
    /// </summary>
    public virtual void RecordRepair(string key, string reason) { }

    /// <summary>Saved values found unusable in this run: at open (wrong kind, too big) and since.</summary>
    public virtual IReadOnlyList<PrefRepair> Repairs => Array.Empty<PrefRepair>();

    /// <summary>
    /// Takes a backup when one is due: at a close, or the first time on this day of the device
    /// clock. Returns a line for the log when it did something or failed, else null; a backup
    /// that fails never stops the game.
    /// </summary>
    public virtual string? BackUp(DateTime localNow, bool atClose) => null;

    /// <summary>The newest good backup, offered when the save was found unreadable at open.</summary>
    public virtual SaveBackup? OfferedBackup => null;

    /// <summary>The backups that can be restored, newest first.</summary>
    public virtual IReadOnlyList<SaveBackup> ListBackups() => [];

    /// <summary>
    /// Replaces the farm with a backup. What is written so far is committed and the save as it
    /// is now is kept aside first (never overwritten); returns where. Everything read from the
    /// store before must be read again: the caller builds its scene afresh.
    /// </summary>
    /// <exception cref="PrefStoreException">The backup could not be restored; the farm is as it was.</exception>
    public virtual string RestoreBackup(SaveBackup backup) => throw new NotSupportedException("this store keeps no backups");

    /// <summary>What happened when the store was opened (a kept corrupt file, say), for the player.</summary>
    public virtual string? OpenReport => null;

    /// <summary>Where an unreadable save was moved when the store was opened, or null.</summary>
    public virtual string? CorruptFileKeptAs => null;

    public virtual void Dispose() { }
}
