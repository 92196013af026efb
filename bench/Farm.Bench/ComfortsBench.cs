using System.Numerics;
using Farm.Game;
using Farm.Game.Core;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Bench;

/// <summary>
/// Bytes allocated per idle frame with the desktop comforts on the farm: the away panel open
/// (a start a day after the close), the mouse resting on a growing plot with its hover box up
/// (its countdown rewritten once a second), resting on open ground, and beside them the same
/// farm with the comforts switched off, in the same run.
/// </summary>
public sealed class ComfortsBench : IBench
{
    public string Name => "Comforts";

    private const int Plots = 100, Frames = 3600;

    public void Run(TextWriter output)
    {
        var sprites = new SvgSpriteCatalog(Path.Combine(AppContext.BaseDirectory, "art"));
        var game = FarmGame.Load(AppContext.BaseDirectory, sprites.Exists);
        var now = new DateTime(2026, 6, 15, 9, 0, 0);
        var prefs = new MemoryPrefStore();
        prefs.setInt("firtApp", 1);
        prefs.setInt("level", 40);
        prefs.setInt("coint", 5000);
        prefs.setInt("energy", 50);
        prefs.setInt("lvkho", 1);
        prefs.setInt("odat", 3 + Plots);
        prefs.setInt("timeEnergy", Until.Fold(now.AddDays(-1)));
        for (var id = 1; id <= 3 + Plots; id++)
        {
            prefs.setString("odat" + id + "trangthai", "caypt");
            prefs.setInt("caytrenodat" + id, 9);
            prefs.setInt("timeStartCaytrong" + id, Until.Fold(now));
        }
        using var h = new HeadlessHost(prefs, now, "en", sprites: sprites);
        game.Install(h.Host);
        h.Host.LoadScene(FarmGame.GamePlay);
        h.Step(600);
        PerFrame(h); // settles the start-up sequences (the first-run mark, the villagers' entrances)

        output.WriteLine($"away panel shown: {h.Find("panelAway").ActiveInHierarchy}");
        output.WriteLine($"idle, away panel open: {PerFrame(h):F1} bytes/frame");

        h.TapObject(h.Find("panelAway").FindDeep("btnClose")!);
        h.HoverScreen(h.ScreenPointOf(h.Find("dat1")));
        h.Step(60);
        output.WriteLine($"hover box up: {h.Find("hoverBox").ActiveInHierarchy} \"{h.Find("txtHover").GetComponent<Farm.Platform.UI.Label>()!.Text.Replace('\n', ' ')}\"");
        output.WriteLine($"idle, mouse resting on a growing plot (box rewritten once a second): {PerFrame(h):F1} bytes/frame");

        h.HoverScreen(new Vector2(4, 360));
        h.Step(60);
        output.WriteLine($"idle, mouse resting on open ground: {PerFrame(h):F1} bytes/frame");

        foreach (var name in new[] { "HoverInfo", "FarmKeys", "AwayPanel", "CollectAll" }) h.Find(name).SetActive(false);
        output.WriteLine($"floor, the same farm with the comforts switched off: {PerFrame(h):F1} bytes/frame");
    }

    private static double PerFrame(HeadlessHost h)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(Frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }
}
