using System.Globalization;
using Farm.Platform.Store;

// Started by the store's durability tests, which kill it at random moments.
//   frames DIR  commit frames forever; print each frame's number once its commit returned
//   lock DIR    hold the data folder's lock, print "locked", then wait until killed
if (args is not [var mode, var dir])
{
    Console.Error.WriteLine("usage: StoreCrashChild frames|lock DIR");
    return 2;
}

if (mode == "lock")
{
    using var held = DataDirLock.Acquire(dir);
    Console.WriteLine("locked");
    Thread.Sleep(Timeout.Infinite);
    return 0;
}

using var store = new SqlitePrefStore(dir);
if (store.OpenReport is { } report)
{
    Console.Error.WriteLine(report);
    return 3;
}
for (var n = store.getInt("frame") + 1; ; n++)
{
    var id = n.ToString(CultureInfo.InvariantCulture);
    store.setInt("frame", n);
    store.setInt("k" + id, n);
    store.setFloat("f" + id, n * 0.25f);
    store.setString("s" + id, "frame " + id);
    // A hot key that changes kind every frame, as a key rewritten in place would.
    if (n % 2 == 0) store.setInt("hot", n); else store.setString("hot", id);
    // A balance and its ledger entry, which must reach the disk together.
    var coins = store.getInt("coint") + 1;
    store.setInt("coint", coins);
    store.Ledger.Append(new LedgerEntry(n, "coint", 1, coins, "frame:" + id));
    store.Commit();
    Console.WriteLine(id);
}
