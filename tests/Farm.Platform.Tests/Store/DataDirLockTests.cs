/*
 * Checks that DataDirLock lets one holder at a time use a data folder, whether the rival is in
 * this process or in a child started by CrashChild, and that the folder is free again after
 * Dispose or the holder's death.
 */
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

public sealed class DataDirLockTests : InTempDir
{
    private void AssertHeldByAnother()
    {
        var e = Assert.Throws<PrefStoreException>(() => DataDirLock.Acquire(dir.Path));
        Assert.Equal($"Another copy of the farm is already running with data folder {dir.Path}", e.Message);
    }

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        using (DataDirLock.Acquire(dir.Path))
            AssertHeldByAnother();

        using var again = DataDirLock.Acquire(dir.Path);
        Assert.Equal(dir.Path, again.DataDir);
    }

    [Fact]
    public void A_lock_file_on_a_full_disk_is_taken_and_let_go_without_an_error()
    {
        // /dev/full refuses every write with "no space left on device", as a full disk does.
        File.CreateSymbolicLink(dir.File(DataDirLock.FileName), "/dev/full");
        // The link is in place before the first Acquire, so the lock has to hold without a single
        // byte being stored.
        var held = DataDirLock.Acquire(dir.Path);
        AssertHeldByAnother();
        held.Dispose();
        DataDirLock.Acquire(dir.Path).Dispose();
    }

    [Fact]
    public void Another_process_holding_the_folder_is_refused_and_its_death_frees_the_folder()
    {
        using var child = CrashChild.Start("lock", dir.Path);
        try
        {
            // Blocks until the child reports its lock; asserting sooner could find the folder
            // still free.
            Assert.Equal("locked", child.StandardOutput.ReadLine());
            AssertHeldByAnother();
        }
        finally
        {
            child.Kill();
            // The lock is freed by the child's end, so the folder is taken again only after the
            // exit is certain.
            child.WaitForExit();
        }

        using var mine = DataDirLock.Acquire(dir.Path);
    }
}
