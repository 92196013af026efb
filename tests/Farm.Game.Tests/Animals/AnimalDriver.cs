using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Frontend.Audio;
using Farm.Game.Producers;
using Farm.Game.Tests.Producing;
using Farm.Platform.Store;

namespace Farm.Game.Tests.Animals;

/// <summary>A farm with animals in its save, as the restore finds them, and what a player does with them.</summary>
public static class AnimalDriver
{
    /// <summary>A free spot in the opening view.</summary>
    public static readonly Vector2 Spot = new(-3.7f, -2.1f);

    public static int Now => Until.Fold(new DateTime(2026, 6, 15, 9, 0, 0));

    /// <summary>
    /// A played farm owning animal 1 of <paramref name="kind"/>, placed at the spot, in a state
    /// (null: none stored) fed <paramref name="fedAgo"/> seconds ago.
    /// </summary>
    public static MemoryPrefStore Owning(string kind, string? state = "doi", int fedAgo = 0, bool placed = true)
    {
        var prefs = PlotDriver.Played(level: 10);
        prefs.setInt(kind, 1);
        prefs.setFloat(kind + "posX1", Spot.X);
        prefs.setFloat(kind + "posY1", Spot.Y);
        if (placed) prefs.setInt(kind + "check1", 1);
        if (state != null) prefs.setString(Keys.State(kind, 1), state);
        prefs.setInt(Keys.FeedTime(kind, 1), Now - fedAgo);
        return prefs;
    }

    public static MouseDownConvat Animal(this FarmFixture f) =>
        f.Find("VatSinh").GetComponentsInChildren<MouseDownConvat>().Single();

    public static string State(this FarmFixture f, string kind) => f.Prefs.getString(Keys.State(kind, 1));

    public static bool BubbleShown(this FarmFixture f) => f.Animal().itemChoThuhoach!.ActiveSelf;

    public static string? BubblePicture(this FarmFixture f) =>
        f.Animal().itemChoThuhoach!.GetChild(0).GetComponent<Platform.Rendering.SpriteRenderer>()!.Sprite;

    public static string? Clip(this FarmFixture f) => f.Animal().rig!.CurrentClip;

    /// <summary>A label of the animal's time panel: its name, or the speed-up's "caption" or "price".</summary>
    public static string PanelText(this FarmFixture f, string label)
    {
        var a = f.Animal();
        var go = label == "name" ? a.canvasTime!.GetChild(0).GetChild(0) : a.btnBuykc!.Find(label)!;
        return go.GetComponent<Platform.UI.Label>()!.Text;
    }

    public static int Played(this FarmFixture f, int sound) => f.H.Audio.Played.Count(c => c == SoundBank.Effect(sound).Name);

    /// <summary>Taps the animal, lets the farmer come, and waits for the work to end.</summary>
    public static void TapAndWork(this FarmFixture f, Farmer farmer)
    {
        f.H.TapObject(f.Animal().GameObject);
        farmer.ArriveNext();
        f.H.StepSeconds(1.2);
    }
}
