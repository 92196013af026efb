using System.Globalization;
using Farm.Platform.Store;

namespace Farm.Game.Core;

/// <summary>
/// Puts saved values that have a range back inside it before the farm is built from them: a
/// level of 52, a negative purse, a plot at 1e30 or NaN, 100,000 plots. Each would crash the
/// farm at every start (or never let it open); instead the value is clamped, the row as it was
/// is kept in the save's prefs_rejected table, and the player is told once. Absent keys are
/// left alone: they are a new farm's defaults.
/// </summary>
public static class SaveRepair
{
    /// <summary>More objects of one kind than any farm can hold.</summary>
    public const int MaxOfKind = 5000;

    /// <summary>Where a bought object first appears on a new farm.</summary>
    public const float SpawnX = -5f, SpawnY = 2.6f;

    private static readonly string[] Purses = [Constan.exp, Constan.coin, Constan.kimcuong, Constan.energy];
    private static readonly string[] Levels = [Constan.lvkho, Constan.conla];

    /// <summary>Repairs the save in <paramref name="prefs"/>; returns how many values it repaired.</summary>
    /// <param name="minX">The map: a position outside it is moved to the next spawn point.</param>
    public static int Run(PrefStore prefs, float minX, float minY, float maxX, float maxY)
    {
        var repaired = 0;
        void Clamp(string key, int min, int max)
        {
            if (!prefs.hasKey(key)) return;
            var v = prefs.getInt(key);
            if (v >= min && v <= max) return;
            var to = Math.Clamp(v, min, max);
            prefs.RecordRepair(key, $"{v} is outside {min} to {max}; set to {to}");
            prefs.setInt(key, to);
            repaired++;
        }

        Clamp(Constan.level, 1, Until.maxLevel);
        foreach (var key in Purses) Clamp(key, 0, int.MaxValue);
        foreach (var key in Levels) Clamp(key, 1, int.MaxValue);
        Clamp(Constan.maxkho, 0, int.MaxValue);
        Clamp(Constan.maxodat, 0, MaxOfKind);
        for (var id = 0; id < Until.countItem; id++) Clamp(Constan.item + id.ToString(CultureInfo.InvariantCulture), 0, int.MaxValue);

        bool Inside(float x, float y) => float.IsFinite(x) && float.IsFinite(y) && x >= minX && x <= maxX && y >= minY && y <= maxY;
        int MovePair(string keyX, string keyY, float toX, float toY)
        {
            if (!prefs.hasKey(keyX) && !prefs.hasKey(keyY)) return 0;
            var x = prefs.getFloat(keyX);
            var y = prefs.getFloat(keyY);
            if (Inside(x, y)) return 0;
            var why = $"position ({F(x)}, {F(y)}) is not on the map; moved to ({F(toX)}, {F(toY)})";
            prefs.RecordRepair(keyX, why);
            prefs.RecordRepair(keyY, why);
            prefs.setFloat(keyX, toX);
            prefs.setFloat(keyY, toY);
            return 2;
        }

        var spawnX = Constan.posposInstan + "x";
        var spawnY = Constan.posposInstan + "y";
        repaired += MovePair(spawnX, spawnY, SpawnX, SpawnY);
        var toX = prefs.hasKey(spawnX) ? prefs.getFloat(spawnX) : SpawnX;
        var toY = prefs.hasKey(spawnY) ? prefs.getFloat(spawnY) : SpawnY;
        repaired += MovePair(Constan.posX + "0", Constan.posY + "0", toX, toY);

        foreach (var kind in Keys.RestoreOrder)
        {
            Clamp(kind, 0, MaxOfKind);
            var count = prefs.getInt(kind);
            // The built-in plots (1 to 3) are there before any is bought.
            if (kind == Keys.Plot) count = Math.Max(count, 3);
            for (var id = 1; id <= count; id++)
                repaired += MovePair(Keys.PosX(kind, id), Keys.PosY(kind, id), toX, toY);
        }
        return repaired;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
