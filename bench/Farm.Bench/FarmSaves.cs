using Farm.Game.Core;
using Farm.Platform.Store;

namespace Farm.Bench;

/// <summary>
/// Saved farms of a given size, laid out as a player lays them out: every bought object on its
/// own spot of the placement grid, in rows from the house outwards, plots first, then the fruit
/// trees, the animals and the factories (each kind taking its turn, so the farm is mixed).
/// </summary>
internal static class FarmSaves
{
    public readonly record struct Mix(int Plots, int Trees, int Animals, int Factories)
    {
        public int Producers => Plots + Trees + Animals + Factories;
        public override string ToString() => $"{Plots:N0}/{Trees:N0}/{Animals:N0}/{Factories:N0}";

        /// <summary>About half plots, a quarter trees, a quarter animals and one in twenty factories.</summary>
        public static Mix Of(int producers)
        {
            var factories = Math.Max(1, producers / 20);
            var trees = (producers - factories) / 4;
            var animals = trees;
            return new Mix(producers - factories - trees - animals, trees, animals, factories);
        }
    }

    public static readonly DateTime Now = new(2026, 6, 15, 9, 0, 0);

    /// <summary>A level-40 farm holding this mix (plus the three plots every farm starts with).</summary>
    public static MemoryPrefStore Build(Mix mix) => Build(mix, new MemoryPrefStore());

    /// <summary>Writes the farm into <paramref name="prefs"/> (a save on disk, for the window benches).</summary>
    public static T Build<T>(Mix mix, T prefs) where T : PrefStore
    {
        prefs.setInt("firtApp", 1);
        prefs.setInt("level", 40);
        prefs.setInt("coint", 5000);
        prefs.setInt("energy", 50);
        prefs.setInt("lvkho", 1);
        prefs.setInt("timeEnergy", Until.Fold(Now));
        var spot = 0;

        prefs.setInt(Keys.Plot, 3 + mix.Plots);
        for (var id = 1; id <= 3 + mix.Plots; id++)
        {
            prefs.setString(Keys.State(Keys.Plot, id), "caypt");
            prefs.setInt("caytrenodat" + id, 9);
            prefs.setInt("timeStartCaytrong" + id, Until.Fold(Now));
            if (id > 3) Place(prefs, Keys.Plot, id, spot++);
        }
        spot = Spread(prefs, Keys.Trees, mix.Trees, spot, _ => { });
        spot = Spread(prefs, Keys.Animals, mix.Animals, spot, _ => { });
        Spread(prefs, Keys.Factories, mix.Factories, spot, key => prefs.setInt(key, 1));
        return prefs;
    }

    /// <summary>Hands out <paramref name="count"/> objects over the kinds in turn; returns the next free spot.</summary>
    private static int Spread(PrefStore prefs, string[] kinds, int count, int spot, Action<string> extra)
    {
        var perKind = new int[kinds.Length];
        for (var i = 0; i < count; i++)
        {
            var k = i % kinds.Length;
            var id = ++perKind[k];
            Place(prefs, kinds[k], id, spot++);
            extra(Keys.FactoryLevel(kinds[k], id));
        }
        for (var k = 0; k < kinds.Length; k++) prefs.setInt(kinds[k], perKind[k]);
        return spot;
    }

    // Rows of 40 spots one world unit apart, growing away from the house, on the placement grid
    // (x in halves, y in 0.29 steps), so neighbours never overlap and the view holds a screenful.
    private const int RowLength = 40;

    private static void Place(PrefStore prefs, string kind, int id, int spot)
    {
        var col = spot % RowLength;
        var row = spot / RowLength;
        prefs.setFloat(Keys.PosX(kind, id), -10f + col * 1.0f);
        prefs.setFloat(Keys.PosY(kind, id), -1.16f - row * 0.87f);
        prefs.setInt(Keys.Check(kind, id), 1);
    }
}
