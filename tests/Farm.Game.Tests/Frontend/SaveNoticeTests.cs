/*
 * Checks the banner that tells the player about trouble with the save: an unreadable save kept
 * aside, a commit that fails, and a frame that threw. Disk is a store in memory whose reported
 * corrupt file and full state are set by the test. Farm opens the game scene on such a store, and
 * Banner reads what the player would see, with null for a hidden banner. The waits use
 * SaveNotice's own durations plus half a second, so they follow those constants if they change.
 */
using Farm.Game.Frontend;
using Farm.Platform.Headless;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Frontend;

public class SaveNoticeTests
{
    /// <summary>A farm store that may have found its old save unreadable, and whose disk can fill up.</summary>
    private sealed class Disk(string? keptAs) : PrefStore
    {
        private readonly MemoryPrefStore live = new();
        /// <summary>
        /// Raised by every setter and cleared only by a commit that goes through. A failed commit
        /// leaves it up, so the next one fails as well without any new write, and the trouble lasts
        /// until Full is lowered.
        /// </summary>
        private bool dirty;
        public bool Full;

        public override string? CorruptFileKeptAs => keptAs;
        public override int getInt(string key) => live.getInt(key);
        public override void setInt(string key, int value) { live.setInt(key, value); dirty = true; }
        public override float getFloat(string key) => live.getFloat(key);
        public override void setFloat(string key, float value) { live.setFloat(key, value); dirty = true; }
        public override string getString(string key) => live.getString(key);
        public override void setString(string key, string value) { live.setString(key, value); dirty = true; }
        public override bool hasKey(string key) => live.hasKey(key);

        /// <summary>
        /// A full disk throws only when there is something to save, so raising Full alone stays
        /// unnoticed until a value is written.
        /// </summary>
        public override void Commit()
        {
            if (dirty && Full) throw new PrefStoreException("prefs.db", "The farm could not be saved: disk full.");
            dirty = false;
        }

        public override void Rollback() => live.Rollback();
    }

    /// <summary>
    /// The game is installed before its scene is loaded by name, and one step is run so that the
    /// banner can be read at once. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Farm(Disk disk, string language = "en")
    {
        var h = new HeadlessHost(disk, language: language, sprites: FarmFixture.Art);
        FarmFixture.Game.Install(h.Host);
        h.Host.LoadScene(FarmGame.GamePlay);
        h.Step();
        return h;
    }

    /// <summary>
    /// Relies on the shape of the SaveNotice object: its first child is the banner, and the
    /// banner's first child holds the label.
    /// </summary>
    private static string? Banner(HeadlessHost h)
    {
        var banner = h.Scene.Find("SaveNotice")!.GetChild(0);
        return banner.ActiveInHierarchy ? banner.GetChild(0).GetComponent<Label>()!.Text : null;
    }

    [Theory]
    [InlineData("en", "The old save was kept as /saves/prefs.corrupt-2026.db")]
    [InlineData("vi", "Bản lưu cũ được giữ ở /saves/prefs.corrupt-2026.db")]
    public void An_unreadable_save_kept_aside_is_told_on_the_farm_once_a_run(string language, string told)
    {
        using var h = Farm(new Disk("/saves/prefs.corrupt-2026.db"), language);
        Assert.Contains(told, Banner(h));
        h.StepSeconds(SaveNotice.ReportSeconds + 0.5);
        Assert.Null(Banner(h));

        // The same store still reports its corrupt file on this second load, so the silence shows
        // that the notice is given once a run and not once a scene.
        h.Host.LoadScene(FarmGame.GamePlay); // back on the farm in the same run
        h.Step();
        Assert.Null(Banner(h));
    }

    [Fact]
    public void A_failing_save_is_shown_while_it_fails_and_its_end_is_told()
    {
        var disk = new Disk(null);
        using var h = Farm(disk);
        Assert.Null(Banner(h));

        disk.Full = true;
        // This write makes the store dirty; without it the full disk would never make a commit
        // fail.
        h.Host.Prefs.setInt("coint", 7);
        h.Step(2);
        Assert.Contains("cannot be saved", Banner(h));
        h.StepSeconds(30);
        Assert.Contains("cannot be saved", Banner(h)); // it stays while the trouble lasts

        disk.Full = false;
        h.Step(2);
        Assert.Equal("The farm is saved again.", Banner(h));
        h.StepSeconds(SaveNotice.SavedAgainSeconds + 0.5);
        Assert.Null(Banner(h));
    }

    /// <summary>
    /// Empties the purse and then throws in the same Update, so the gold can survive only if the
    /// failed frame's writes are undone.
    /// </summary>
    private sealed class Fumble : Platform.Component
    {
        protected override void Update()
        {
            Prefs.setInt("coint", 0);
            throw new InvalidOperationException("dropped the purse");
        }
    }

    [Theory]
    [InlineData("en", "Something went wrong; the farm is safe as of a moment ago")]
    [InlineData("vi", "Đã có lỗi xảy ra; nông trại vẫn an toàn như cách đây một lát")]
    public void A_failed_frame_puts_the_farm_back_and_says_so(string language, string told)
    {
        // Built here and not through Farm, because rethrowFaults must be off: the host has to deal
        // with the exception itself instead of passing it to the test.
        using var h = new HeadlessHost(new MemoryPrefStore(), language: language, sprites: FarmFixture.Art, rethrowFaults: false);
        FarmFixture.Game.Install(h.Host);
        h.Host.LoadScene(FarmGame.GamePlay);
        h.Step();
        var gold = h.Prefs.getInt("coint");
        // With a balance of 0 the later comparison could not tell an undone write from one that
        // stayed.
        Assert.True(gold > 0);

        h.Scene.Create("fumble").AddComponent<Fumble>();
        h.Step(2);
        Assert.Equal(gold, h.Prefs.getInt("coint"));
        Assert.Equal(told, Banner(h));
        Assert.False(h.Host.QuitRequested); // the farm plays on, built again without the fumble
        h.StepSeconds(SaveNotice.ReportSeconds + 0.5);
        Assert.Null(Banner(h));
        Assert.Equal(gold, h.Prefs.getInt("coint"));
    }
}
