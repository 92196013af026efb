using Farm.Game;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Bench;

/// <summary>The real farm over a bench's save, on a headless host, as every headless bench opens it.</summary>
internal static class BenchFarm
{
    public static SvgSpriteCatalog Art() => new(Path.Combine(AppContext.BaseDirectory, "art"));

    public static FarmGame Load(SvgSpriteCatalog art) => FarmGame.Load(AppContext.BaseDirectory, art.Exists);

    /// <summary>Loads the content and opens the farm scene over the save (not stepped yet).</summary>
    public static HeadlessHost Open(PrefStore prefs, SvgSpriteCatalog art, DateTime? now = null) => Open(Load(art), prefs, art, now);

    /// <summary>Opens the farm scene over the save with content loaded before, so a bench can time the opening alone.</summary>
    public static HeadlessHost Open(FarmGame game, PrefStore prefs, SvgSpriteCatalog art, DateTime? now = null)
    {
        var h = new HeadlessHost(prefs, now ?? FarmSaves.Now, "en", sprites: art);
        game.Install(h.Host);
        h.Host.LoadScene(FarmGame.GamePlay);
        return h;
    }
}
