using System.Numerics;
using Farm.Game;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Soak;

/// <summary>
/// One player: the real farm on the real save in DIR, played with random taps, drags, waits and
/// clock jumps as fast as the host steps, until the soak kills it. It prints its action count
/// now and then, and every fault the host reports, for the soak to read.
/// </summary>
public static class Player
{
    public static int Run(string dir, int seed)
    {
        var baseDir = AppContext.BaseDirectory;
        var art = new SvgSpriteCatalog(Path.Combine(baseDir, "art"));
        var game = FarmGame.Load(baseDir, art.Exists);
        using var store = new SqlitePrefStore(dir);
        if (store.OpenReport != null)
        {
            Console.Error.WriteLine("open: " + store.OpenReport);
            return 3;
        }
        var random = new Random(seed);
        var start = new DateTime(2026, 1, 1, 0, 0, 0).AddMinutes(random.Next(0, 60 * 24 * 360));
        using var h = new HeadlessHost(store, now: start, sprites: art, seed: seed, rethrowFaults: false, log: line =>
        {
            if (line.StartsWith("fault:", StringComparison.Ordinal)) Console.Error.WriteLine(line.ReplaceLineEndings(" | "));
        });
        game.Install(h.Host);
        h.Host.LoadScene(FarmGame.GamePlay);
        h.Step();
        for (long actions = 1; ; actions++)
        {
            Act(h, random);
            if (actions % 10 == 0) Console.WriteLine($"actions {actions}");
            if (!h.Host.QuitRequested) continue;
            h.Host.Shutdown();
            Console.WriteLine($"actions {actions}");
            Console.WriteLine(h.Host.Abandoned ? "closed by a fault" : "closed");
            return 0;
        }
    }

    private static void Act(HeadlessHost h, Random random)
    {
        var targets = h.Host.Inspect().Where(e => e.Rect[2] > 0 && e.Rect[3] > 0).ToList();
        // Leaving the farm ends the player; now and then is enough.
        if (random.Next(20) != 0) targets.RemoveAll(e => e.Name is "btnYesExit" or "btnExit");
        Vector2 Point() => targets.Count == 0
            ? new Vector2(random.NextSingle() * h.Screen.X, random.NextSingle() * h.Screen.Y)
            : Centre(targets[random.Next(targets.Count)]);
        switch (random.Next(100))
        {
            case < 55:
                h.TapScreen(Point());
                break;
            case < 70:
                var from = Point();
                var to = Point();
                h.PressScreen(from);
                for (var i = 1; i <= 8; i++) h.DragScreen(Vector2.Lerp(from, to, i / 8f));
                h.ReleaseScreen();
                break;
            case < 80:
                h.TapScreen(new Vector2(random.NextSingle() * h.Screen.X, random.NextSingle() * h.Screen.Y));
                break;
            case < 92:
                h.Step(random.Next(1, 180));
                break;
            case < 97:
                h.Jump(TimeSpan.FromMinutes(random.Next(1, 600)));
                break;
            default:
                h.Host.LoadScene(FarmGame.GamePlay); // back to the farm, as a restart does
                break;
        }
        h.Step(random.Next(1, 4));
    }

    private static Vector2 Centre(InspectEntry e) => new(e.Rect[0] + e.Rect[2] / 2, e.Rect[1] + e.Rect[3] / 2);
}
