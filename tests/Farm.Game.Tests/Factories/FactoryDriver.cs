using Farm.Game.Factories;
using Farm.Game.Producers;
using Farm.Game.Tests.Producing;
using Farm.Platform;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Factories;

/// <summary>What a player does with the factories and the stove, and the farms to start from.</summary>
public static class FactoryDriver
{
    public const string MillName = "6.mayxaygao";

    public static MouseDownNhamay Mill(this FarmFixture f) => f.Find(MillName).GetComponent<MouseDownNhamay>()!;
    public static FactoryPanel MillPanel(this FarmFixture f) => f.Mill().ui!;

    /// <summary>A farm at level 7 with the rice mill unlocked at the given level and the given stock.</summary>
    public static MemoryPrefStore MillFarm(int millLevel, params (int id, int n)[] stock)
    {
        var prefs = PlotDriver.Played(7);
        prefs.setInt("maysatgao", 1);
        prefs.setInt("maysatgao6", millLevel);
        foreach (var (id, n) in stock) prefs.setInt("item" + id, n);
        return prefs;
    }

    /// <summary>A farm with one stove (id 1) standing in an empty spot.</summary>
    public static MemoryPrefStore StoveFarm(int firewood, string state = "trong")
    {
        var prefs = PlotDriver.Played(3);
        prefs.setInt("maythan", 1);
        prefs.setString("maythan1trangthai", state);
        prefs.setInt("maythancheck1", 1);
        prefs.setFloat("maythanposX1", 0.5f);
        prefs.setFloat("maythanposY1", -2.9f);
        prefs.setInt("item33", firewood);
        return prefs;
    }

    public static GameObject StoveObject(this FarmFixture f) => f.Scene.FindObjectsOfType<MouseDownLocui>().Single().GameObject;

    /// <summary>Plays on (the device clock moves along with play).</summary>
    public static void Live(this FarmFixture f, int seconds) => f.H.StepSeconds(seconds);

    public static void Press(this FarmFixture f, GameObject button)
    {
        f.H.TapObject(button);
        f.H.Step();
    }

    /// <summary>Opens the mill's panel with a tap on the mill.</summary>
    public static FactoryPanel OpenMill(this FarmFixture f)
    {
        f.H.TapObject(MillName);
        f.H.Step();
        return f.MillPanel();
    }

    /// <summary>Opens the mill, queues its first recipe <paramref name="count"/> times and closes the panel.</summary>
    public static FactoryPanel QueueFirstRecipe(this FarmFixture f, int count)
    {
        var panel = f.OpenMill();
        for (var i = 0; i < count; i++) f.Press(panel.rows[0].create.GameObject);
        f.Press(panel.panelMake.Find("frame/btnClose")!);
        return panel;
    }

    /// <summary>How long the farmer takes to carry a product from the mill into storage.</summary>
    public const double CarrySeconds = 1.7;

    /// <summary>Taps the mill with something finished: the farmer walks there and picks it up.</summary>
    public static void SendToMill(this FarmFixture f, Farmer farmer)
    {
        f.H.TapObject(MillName);
        f.H.Step();
        farmer.ArriveNext();
    }

    /// <summary>Sends the farmer to the mill and waits while he carries what he picked up into storage.</summary>
    public static void CollectFromMill(this FarmFixture f, Farmer farmer)
    {
        f.SendToMill(farmer);
        f.H.StepSeconds(CarrySeconds);
    }

    public static int Stock(this FarmFixture f, int id) => f.Prefs.getInt("item" + id);
    public static bool Finished(this FarmFixture f, int slot, int product) => f.Prefs.getInt($"checkThuhoachItemmaysatgao6{slot}{product}") == 1;
    public static bool Holds(this FarmFixture f, int slot) => f.Prefs.getInt($"vtItemMakemaysatgao6{slot}") == 1;
}
