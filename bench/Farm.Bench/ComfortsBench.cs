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
        // The growing farm the other benches use, closed a day ago so the away panel opens.
        var prefs = FarmSaves.Build(new FarmSaves.Mix(Plots, 0, 0, 0));
        prefs.setInt("timeEnergy", Until.Fold(FarmSaves.Now.AddDays(-1)));
        using var h = BenchFarm.Open(prefs, BenchFarm.Art());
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
