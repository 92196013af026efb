using Farm.Platform.Headless;
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

public class SaveFailureTests
{
    /// <summary>A store whose disk can fill up: while full, a commit fails and writes nothing.</summary>
    private sealed class FillingDisk : PrefStore
    {
        private readonly MemoryPrefStore live = new();
        private readonly HashSet<string> dirty = new();
        public readonly Dictionary<string, int> Disk = new();
        public bool Full;

        public override int getInt(string key) => live.getInt(key);
        public override void setInt(string key, int value) { live.setInt(key, value); dirty.Add(key); }
        public override float getFloat(string key) => live.getFloat(key);
        public override void setFloat(string key, float value) => live.setFloat(key, value);
        public override string getString(string key) => live.getString(key);
        public override void setString(string key, string value) => live.setString(key, value);
        public override bool hasKey(string key) => live.hasKey(key);

        public override void Commit()
        {
            if (dirty.Count == 0) return;
            if (Full) throw new PrefStoreException("prefs.db", "The farm could not be saved: the disk is full.");
            foreach (var key in dirty) Disk[key] = live.getInt(key);
            dirty.Clear();
        }
    }

    private sealed class Counter : Component
    {
        protected override void Update() => Prefs.setInt("ticks", Prefs.getInt("ticks") + 1);
    }

    [Fact]
    public void A_full_disk_keeps_the_game_running_saves_everything_once_there_is_room_and_a_failed_close_is_kept()
    {
        var disk = new FillingDisk();
        using var h = new HeadlessHost(disk);
        h.Host.RegisterScene("S", s => s.Create("counter").AddComponent<Counter>());
        h.Host.LoadScene("S");
        h.Step(3);
        Assert.Equal(3, disk.Disk["ticks"]);

        disk.Full = true;
        h.Step(10); // no exception reaches the frame loop
        Assert.Equal(3, disk.Disk["ticks"]);
        Assert.Equal(13, disk.getInt("ticks"));
        Assert.Contains("disk is full", h.Host.SaveFailure);

        disk.Full = false;
        h.Step();
        Assert.Equal(14, disk.Disk["ticks"]);
        Assert.Null(h.Host.SaveFailure);

        // A close that cannot save leaves the failure for the app to report.
        disk.Full = true;
        h.Step();
        h.Host.Shutdown();
        Assert.NotNull(h.Host.SaveFailure);
    }
}
