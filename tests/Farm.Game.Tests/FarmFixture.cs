using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Tests;

/// <summary>
/// The real farm scene on a headless host, with an in-memory store and a clock the test sets:
/// tap, drag, wait and restart as a player would, then look at the store and the screen.
/// </summary>
public sealed class FarmFixture : IDisposable
{
    private static readonly Lazy<(FarmGame game, SvgSpriteCatalog art)> Loaded = new(() =>
    {
        var baseDir = AppContext.BaseDirectory;
        var art = new SvgSpriteCatalog(Path.Combine(baseDir, "art"));
        return (FarmGame.Load(baseDir, art.Exists), art);
    });

    public static FarmGame Game => Loaded.Value.game;
    public static SvgSpriteCatalog Art => Loaded.Value.art;

    /// <summary>The store of a farm past its first run at the given level, with nothing else saved.</summary>
    public static MemoryPrefStore PastFirstRun(int level)
    {
        var prefs = new MemoryPrefStore();
        prefs.setInt("firtApp", 1);
        prefs.setInt("level", level);
        return prefs;
    }

    /// <summary>
    /// The store of a farm opened before: past the first run, with its money, its plot count and
    /// the three built-in plots standing where the layout puts them.
    /// </summary>
    public static MemoryPrefStore OpenedBefore(int level, int coins, int diamonds, int plots = 3)
    {
        var prefs = PastFirstRun(level);
        prefs.setInt("odat", plots);
        prefs.setInt("maxodat", 6);
        prefs.setInt("coint", coins);
        prefs.setInt("kimcuong", diamonds);
        prefs.setFloat("posInstanx", -5.0f);
        prefs.setFloat("posInstany", 2.6f);
        for (var id = 1; id <= 3; id++)
        {
            var spot = Game.Layout.Plots[id - 1];
            prefs.setFloat("odatposX" + id, spot.X);
            prefs.setFloat("odatposY" + id, spot.Y);
            prefs.setInt("odatcheck" + id, 1);
        }
        return prefs;
    }

    /// <summary>A farm opened before whose first plot has grown tomatoes (5 minutes) for 28 seconds.</summary>
    public static FarmFixture GrowingTomatoes(int level, int coins, int diamonds)
    {
        var prefs = OpenedBefore(level, coins, diamonds);
        var f = new FarmFixture(prefs);
        prefs.setInt("caytrenodat1", 3);
        prefs.setInt("timeStartCaytrong1", Until.timeNow() - 28);
        prefs.setString("odat1trangthai", Producers.MouseDownOdat.Growing);
        f.Restart();
        return f;
    }

    public FarmFixture(MemoryPrefStore? prefs = null, DateTime? now = null, string language = "en", string scene = FarmGame.GamePlay,
        System.Numerics.Vector2? screen = null)
    {
        Prefs = prefs ?? new MemoryPrefStore();
        H = new HeadlessHost(Prefs, now, language, screen, sprites: Loaded.Value.art);
        Game.Install(H.Host);
        H.Host.LoadScene(scene);
        H.Step();
    }

    public HeadlessHost H { get; }
    public MemoryPrefStore Prefs { get; }
    public Scene Scene => H.Scene;
    /// <summary>This farm's shared state (the statics read the session of the host that stepped last).</summary>
    public GameSession Session => GameSession.Of(H.Host);
    public LevelController Lc => Session.LevelController!;
    public global::Farm.Game.Farm.GameManagerControll Gm => Session.GameManagerControll!;

    /// <summary>Ends the farm scene and opens it again, as closing and reopening the game does.</summary>
    public void Restart(TimeSpan? closedFor = null)
    {
        H.Host.LoadScene(FarmGame.GamePlay);
        H.Step();
        if (closedFor is { } t)
        {
            H.Jump(t);
            H.Host.LoadScene(FarmGame.GamePlay);
            H.Step();
        }
    }

    /// <summary>
    /// Kills the game (SIGKILL: nothing of the farm runs to its end) and starts it again on what
    /// the save holds, <paramref name="closedFor"/> later. The save is the last frame's commit.
    /// </summary>
    public FarmFixture Crash(TimeSpan? closedFor = null, string language = "en")
    {
        var saved = Prefs.Clone();
        var now = H.Clock.LocalNow + (closedFor ?? TimeSpan.Zero);
        H.Dispose(); // its own store only: the copy taken above is what the disk held
        return new FarmFixture(saved, now, language);
    }

    public GameObject Find(string name) => H.Find(name);

    /// <summary>The shop's tab buttons, in the order of its tabs.</summary>
    public static readonly string[] ShopTabs = { "btnPlants", "btnBuildings", "btnAnimals" };

    /// <summary>Opens the shop on a tab, taps a row's buy button and lets the camera come over the bought object.</summary>
    public void BuyFromShop(int tab, int row)
    {
        H.TapObject("btnShop");
        H.Step();
        H.TapObject(ShopTabs[tab]);
        H.Step();
        H.TapObject(Find(Scenes.ShopPanel.RowNames[tab] + row).Find("btnMua")!);
        H.Step();
        H.StepSeconds(0.6);
    }

    /// <summary>Whether an object is shown (active all the way up).</summary>
    public bool Shown(string name) => H.TryFind(name)?.ActiveInHierarchy == true;

    /// <summary>The text of a label by its object's name.</summary>
    public string Text(string name) => Find(name).GetComponent<Label>()?.Text ?? "";

    /// <summary>Every text the player can see right now.</summary>
    public List<string> VisibleTexts() => H.Draw().Items.Where(i => i.Kind == DrawKind.Label).Select(i => i.Text!).ToList();

    /// <summary>The economy's invariant: every counted value equals the sum of its ledger.</summary>
    public void AssertLedgerBalanced() => LedgerCheck.AssertBalanced(Prefs);

    /// <summary>Sets a counted value in the middle of a run, with its ledger entry.</summary>
    public void SetBalance(string key, int value) => LedgerCheck.SetBalance(Prefs, key, value);

    /// <summary>What each cause added to a value over the whole ledger.</summary>
    public IReadOnlyDictionary<string, long> PaidBy(string what) => LedgerCheck.PaidBy(Prefs, what);

    /// <summary>Closes the farm; every farm a test ran must leave balanced books.</summary>
    public void Dispose()
    {
        H.Dispose();
        AssertLedgerBalanced();
    }
}
