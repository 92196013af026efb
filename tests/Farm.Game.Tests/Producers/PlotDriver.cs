using System.Numerics;
using Farm.Game.Producers;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Producing;

/// <summary>What a player does with plots: tap one, drag a seed from the bar over some.</summary>
public static class PlotDriver
{
    public static MouseDownOdat Plot(this FarmFixture f, string name) => f.Find(name).GetComponent<MouseDownOdat>()!;

    public static string CropPicture(this FarmFixture f, string plot) => f.Plot(plot).anhCay!.Sprite ?? "";

    /// <summary>Drags seed button <paramref name="seed"/> up out of the bar, then over each plot in turn, and lets go.</summary>
    public static void DragSeed(this FarmFixture f, int seed, params string[] plots)
    {
        var button = f.Find("hat" + seed);
        var start = f.H.ScreenPointOf(button);
        f.H.PressScreen(start);
        f.H.DragScreen(start - new Vector2(0, 50));
        foreach (var name in plots)
        {
            var target = f.H.ScreenPointOf(f.Find(name));
            f.H.DragScreen(target);
            f.H.DragScreen(target);
            f.H.DragScreen(target);
        }
        f.H.ReleaseScreen();
        f.H.Step();
    }

    public static MemoryPrefStore Played(int level = 1)
    {
        var prefs = FarmFixture.PastFirstRun(level);
        prefs.setInt("coint", 500);
        prefs.setInt("kimcuong", 20);
        prefs.setInt("energy", 20);
        prefs.setInt("maxkho", 100);
        prefs.setInt("lvkho", 1);
        prefs.setInt("odat", 3);
        return prefs;
    }

    public static bool Visible(this FarmFixture f, SpriteRenderer sr) => sr.Enabled && sr.GameObject.ActiveInHierarchy;
}
