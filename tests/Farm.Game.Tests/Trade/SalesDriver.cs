using Farm.Game.Core;
using Farm.Game.Trade;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Trade;

/// <summary>A farm past its first run with the stall unlocked, goods in storage and the sales panel at hand.</summary>
public static class SalesDriver
{
    public const int Apple = 1, Orange = 2, Wood = 0;

    public static FarmFixture Farm(int donkeyLevel = 1, string language = "en", MemoryPrefStore? prefs = null, params (int id, int units)[] goods)
    {
        var f = new FarmFixture(prefs, new DateTime(2026, 6, 15, 9, 0, 0), language);
        // Past the first-run marker, so the tutorial's first steps are out of the way.
        f.H.StepSeconds(6);
        f.Prefs.setInt(Constan.lockconla, 1);
        f.Prefs.setInt(Constan.conla, donkeyLevel);
        foreach (var (id, units) in goods) f.Lc._themVatpham(id, units);
        return f;
    }

    public static PanelCellControll Panel(this FarmFixture f) => f.Find("panelCell").GetComponent<PanelCellControll>()!;
    public static LaBanhang Donkey(this FarmFixture f) => LaBanhang.instance!;

    /// <summary>Opens the sales panel with the tool bar's donkey button.</summary>
    public static void OpenSales(this FarmFixture f)
    {
        f.H.TapObject("btnConla");
        f.H.Step();
    }

    public static int Stored(this FarmFixture f, int id) => f.Prefs.getInt(Constan.item + id);

    /// <summary>What slot k shows: units, or 0 when empty.</summary>
    public static int SlotUnits(this FarmFixture f, int k) => f.Panel().arBtnItemViewCell[k]!.record.soluong;
}
