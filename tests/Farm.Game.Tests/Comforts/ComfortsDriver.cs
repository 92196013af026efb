using System.Numerics;
using Farm.Game.Comforts;
using Farm.Game.Core;
using Farm.Game.Tests.Producing;
using Farm.Platform.Input;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Comforts;

public static class ComfortsDriver
{
    public static readonly DateTime Now = new(2026, 6, 15, 9, 0, 0);

    /// <summary>A farm opened before whose built-in plots hold rice: ripe ones, and one sown <paramref name="growingFor"/> seconds ago.</summary>
    public static MemoryPrefStore WithRice(int ripe, int? growingFor = null, int level = 1)
    {
        var prefs = PlotDriver.Played(level);
        for (var id = 1; id <= ripe; id++) Sow(prefs, id, Now.AddHours(-1));
        if (growingFor is { } s) Sow(prefs, ripe + 1, Now.AddSeconds(-s));
        return prefs;
    }

    public static void Sow(MemoryPrefStore prefs, int plot, DateTime when)
    {
        prefs.setString("odat" + plot + "trangthai", "caypt");
        prefs.setInt("caytrenodat" + plot, 0);
        prefs.setInt("timeStartCaytrong" + plot, Until.Fold(when));
    }

    /// <summary>Closes the farm (its scene ends, as on quitting), lets the clock run on, and opens it again.</summary>
    public static void CloseFor(this FarmFixture f, TimeSpan t)
    {
        f.H.Host.LoadScene(FarmGame.Thank);
        f.H.Step();
        f.H.Jump(t);
        f.H.Host.LoadScene(FarmGame.GamePlay);
        f.H.Step();
    }

    /// <summary>Long enough for any round of collect all on these small farms.</summary>
    public const double RoundSeconds = 40;

    /// <summary>
    /// Opens the collect-all preview (with H, or the tool bar's basket), checks what it says,
    /// presses "Collect" and waits out the round.
    /// </summary>
    public static void CollectAllRound(this FarmFixture f, string preview, bool byKey = true)
    {
        if (byKey) f.H.PressKey(Key.H);
        else f.H.TapObject("btnCollectAll");
        Assert.Equal(preview, f.Text("txtCollectAll"));
        f.H.TapObject("btnCollectGo");
        f.H.StepSeconds(RoundSeconds);
    }

    public static HoverInfo Hover(this FarmFixture f) => f.Find("HoverInfo").GetComponent<HoverInfo>()!;

    public static string HoverText(this FarmFixture f) => f.Shown("hoverBox") ? f.Text("txtHover") : "";

    /// <summary>Rests the mouse on an object for so long.</summary>
    public static void RestOn(this FarmFixture f, string name, double seconds = 0.4)
    {
        f.H.HoverScreen(f.H.ScreenPointOf(f.Find(name)));
        f.H.StepSeconds(seconds);
    }

    public static Vector2 Camera(this FarmFixture f) => f.Scene.MainCamera!.GameObject.Position2;
}
