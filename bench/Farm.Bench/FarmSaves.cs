using Farm.Game.Core;
using Farm.Platform.Store;

namespace Farm.Bench;

/// <summary>
/// Saved farms of a given size, laid out as a player lays them out: every bought object on its
/// own spot of the placement grid, in rows over the whole map, plots first, then the fruit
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
        var spots = new Spots(mix.Producers);

        prefs.setInt(Keys.Plot, 3 + mix.Plots);
        for (var id = 1; id <= 3 + mix.Plots; id++)
        {
            prefs.setString(Keys.State(Keys.Plot, id), "caypt");
            prefs.setInt("caytrenodat" + id, 9);
            prefs.setInt("timeStartCaytrong" + id, Until.Fold(Now));
            if (id > 3) Place(prefs, Keys.Plot, id, spots);
        }
        Spread(prefs, Keys.Trees, mix.Trees, spots, _ => { });
        Spread(prefs, Keys.Animals, mix.Animals, spots, _ => { });
        Spread(prefs, Keys.Factories, mix.Factories, spots, key => prefs.setInt(key, 1));
        return prefs;
    }

    /// <summary>Hands out <paramref name="count"/> objects over the kinds in turn.</summary>
    private static void Spread(PrefStore prefs, string[] kinds, int count, Spots spots, Action<string> extra)
    {
        var perKind = new int[kinds.Length];
        for (var i = 0; i < count; i++)
        {
            var k = i % kinds.Length;
            var id = ++perKind[k];
            Place(prefs, kinds[k], id, spots);
            extra(Keys.FactoryLevel(kinds[k], id));
        }
        for (var k = 0; k < kinds.Length; k++) prefs.setInt(kinds[k], perKind[k]);
    }

    // The map the farm scene keeps objects inside (a save with an object outside it has it moved
    // to the spawn point, which would stack them all on one spot).
    private const float MinX = -13.5f, MaxX = 13.5f, MinY = -7.9f, MaxY = 7.9f;
    // The placement grid: x in halves, y in 0.29 steps.
    private const float StepX = 0.5f, StepY = 0.29f;

    /// <summary>
    /// Spreads the farm's objects over the whole map in rows, each on a grid point, as far apart
    /// as the map allows (a small farm one unit apart, the biggest at the grid's own spacing).
    /// </summary>
    private sealed class Spots(int count)
    {
        private readonly int _cols = Columns(count);
        private int _next;

        private static int Columns(int count)
        {
            // As near as possible to square cells over a map 28 wide and 16 tall.
            var cols = (int)Math.Ceiling(Math.Sqrt(Math.Max(1, count) * (MaxX - MinX) / (MaxY - MinY)));
            return Math.Clamp(cols, 1, (int)((MaxX - MinX) / StepX) + 1);
        }

        private float CellX => Math.Max(StepX, MathF.Floor(Math.Min(1f, (MaxX - MinX) / _cols) / StepX) * StepX);
        private float CellY
        {
            get
            {
                var rows = (int)Math.Ceiling(count / (double)_cols);
                return Math.Max(StepY, MathF.Floor(Math.Min(0.87f, (MaxY - MinY) / Math.Max(1, rows)) / StepY) * StepY);
            }
        }

        public (float X, float Y) Next()
        {
            var i = _next++;
            var x = MinX + i % _cols * CellX;
            var y = MaxY - i / _cols * CellY;
            return (MathF.Round(x / StepX) * StepX, MathF.Round(y / StepY) * StepY);
        }
    }

    private static void Place(PrefStore prefs, string kind, int id, Spots spots)
    {
        var (x, y) = spots.Next();
        prefs.setFloat(Keys.PosX(kind, id), x);
        prefs.setFloat(Keys.PosY(kind, id), y);
        prefs.setInt(Keys.Check(kind, id), 1);
    }
}
