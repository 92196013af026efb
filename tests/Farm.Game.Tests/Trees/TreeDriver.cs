using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Game.Tests.Producing;
using Farm.Platform;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Trees;

/// <summary>Farms with the tree by the house and the well open, and what a player looks at on them.</summary>
public static class TreeDriver
{
    public const string HouseTree = "0.caytaonhachinh", Well = "gieng";

    /// <summary>A played farm at level 3 (tree and well open) with buckets and cans in storage.</summary>
    public static MemoryPrefStore Level3(int buckets = 5, int cans = 2, int energy = 20)
    {
        var prefs = PlotDriver.Played(level: 3);
        prefs.setInt("taonhachinh", 1);
        prefs.setInt("lockGieng", 1);
        prefs.setInt("item38", buckets);
        prefs.setInt("item35", cans);
        prefs.setInt("energy", energy);
        // Closed for 59 s: no energy for that, and the next +3 comes a minute in, after the test.
        prefs.setInt("timeEnergy", Until.Fold(new DateTime(2026, 6, 15, 9, 0, 0)) - 59);
        return prefs;
    }

    public static MouseDownCayln Tree(this FarmFixture f, string name = HouseTree) => f.Find(name).GetComponent<MouseDownCayln>()!;
    public static MouseDownGieng TheWell(this FarmFixture f) => f.Find(Well).GetComponent<MouseDownGieng>()!;

    public static string Picture(this FarmFixture f, string name = HouseTree) => f.Tree(name).anhCay!.Sprite ?? "";

    /// <summary>The picture in the tree's bubble when the bubble is up, else null.</summary>
    public static string? Bubble(this FarmFixture f, string name = HouseTree)
    {
        var b = f.Tree(name).itemQua!;
        return b.ActiveInHierarchy ? b.GetChild(MouseDownCayln.BubbleIcon).GetComponent<Platform.Rendering.SpriteRenderer>()!.Sprite : null;
    }

    /// <summary>Brings the camera over an object, so taps on it are not under the top bar.</summary>
    public static void LookAt(this FarmFixture f, GameObject go)
    {
        var cam = f.Scene.MainCamera!.GameObject;
        cam.Position = new Vector3(go.Position.X, go.Position.Y + 1, cam.Position.Z);
        f.H.Step();
    }

    public static void Tap(this FarmFixture f, string name)
    {
        f.LookAt(f.Find(name));
        f.H.TapObject(name);
    }

    /// <summary>Taps the object, the farmer gets there, and the 1.1 s of work pass.</summary>
    public static void Visit(this FarmFixture f, Farmer farmer, string name = HouseTree)
    {
        f.Tap(name);
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
    }
}
