using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Game.Frontend;
using Farm.Game.Frontend.Audio;
using Farm.Platform.Animation;
using Farm.Platform.Audio;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>The farm's producing pieces: land plots and the obstacles that cover the farm.</summary>
public static class FarmProducers
{
    /// <summary>Child index of a tree's crown (hidden once felled) and of its cut mark.</summary>
    public const int TreeCrown = 0, TreeCutMark = 1;

    private static int Order(float y) => FarmScene.Order(y);
    private static GameObject Sprite(GameObject parent, string name, string sprite, float x, float y, string layer = "Default", int? order = null) =>
        FarmScene.Sprite(parent, name, sprite, x, y, layer, order);

    /// <summary>A bought land plot, placed by the placement controller.</summary>
    public static Template PlotTemplate(GameContent content) => new("odat", () =>
    {
        var go = new GameObject("odat") { Tag = Keys.Plot };
        PlotParts(go, 0, content);
        go.GetComponent<MouseDownOdat>()!.giamua = content.ShopRows.First(r => r.Kind == Keys.Plot).Obj.getGia();
        return go;
    });

    public static GameObject Plot(GameObject parent, string name, float x, float y, int id, GameContent content)
    {
        var go = new GameObject(name) { Tag = Keys.Plot, LocalPosition = new Vector3(x, y, 0) };
        PlotParts(go, id, content);
        go.SetParent(parent);
        return go;
    }

    /// <summary>Child indices of a plot: the crop, the soil, the time panel, the fruit marker.</summary>
    public const int PlotCrop = 0, PlotSoil = 1, PlotTime = 2, PlotFruit = 3;

    private static void PlotParts(GameObject go, int id, GameContent content)
    {
        // Child 0 holds the crop, child 1 the soil: the draw order and the blocked tint find them there.
        var order = Order(go.LocalPosition.Y);
        var crop = new GameObject("crop") { LocalPosition = new Vector3(0, 0.05f, 0) };
        var anhCay = crop.AddComponent(new SpriteRenderer());
        crop.SetParent(go);
        var soil = new GameObject("soil");
        var ground = soil.AddComponent(new SpriteRenderer { Sprite = "scene/plot-empty" });
        soil.SetParent(go);

        var panel = TimePanel(go);

        // The fruit marker: child 0 the fruit (its order comes with the plot's), child 1 the bubble behind it.
        var fruit = new GameObject("qua") { LocalPosition = new Vector3(0, 0.55f, 0) };
        var pic = new GameObject("fruit") { LocalPosition = new Vector3(0, 0.5f, 0), LocalScale = new Vector2(0.45f, 0.45f) };
        pic.AddComponent(new SpriteRenderer { SortingOrder = order + 2 });
        pic.SetParent(fruit);
        var bubble = new GameObject("bubble");
        bubble.AddComponent(new SpriteRenderer { Sprite = "plots/fruit-bubble", SortingOrder = order + 1 });
        bubble.SetParent(fruit);
        fruit.AddComponent(new CircleCollider2D { Radius = 0.36f, Offset = new Vector2(0, 0.5f) });
        fruit.AddComponent(new MouseDownQuathuhoach { obj = go });
        fruit.AddComponent(new Animator { DefaultMotion = Motion.Bob(0.06f, 1.2f) });
        fruit.SetActive(false);
        fruit.SetParent(go);


        var plot = go.AddComponent(new MouseDownOdat
        {
            idodat = id,
            arCay = content.Crops,
            anhCay = anhCay,
            anhDat = ground,
            qua = fruit,
            objItem = Reward,
            objReohat = Sowing,
            effThuhoach = HarvestBurst,
            canvasTime = panel,
            fillTimePanel = FarmProducers.FillTimePanel,
            soundSowing = go.AddComponent(new AudioSource { Clip = SoundBank.Sowing }),
        });
        var tap = go.AddComponent(new PolygonCollider2D
        {
            Points = new[] { new Vector2(-0.8f, 0), new Vector2(0, 0.47f), new Vector2(0.8f, 0), new Vector2(0, -0.47f) },
        });
        // The footprint (the kind's record) is a little smaller than the soil so neighbouring plots can touch.
        FarmScene.Movable(go, tap, content);
    }

    /// <summary>Window pixels per canvas unit of a time panel at the 1280 x 720 reference.</summary>
    public const float TimePanelPixels = 0.75f;

    /// <summary>
    /// A producer's time panel above it, hidden and still empty: it keeps its place among the
    /// producer's children, and <see cref="FillTimePanel"/> fills it the first time it is wanted.
    /// </summary>
    public static GameObject TimePanel(GameObject owner, float height = 1.45f)
    {
        var panel = new GameObject("canvasTime")
        {
            LocalPosition = new Vector3(0, height, 0),
            LocalScale = new Vector2(FarmTemplates.MessageScale * 1.25f, FarmTemplates.MessageScale * 1.25f),
        };
        panel.SetActive(false);
        panel.SetParent(owner);
        return panel;
    }

    /// <summary>
    /// What a time panel shows: child 0 holds the name label, child 1 is the clock, child 2 the
    /// speed-up button (child 1 caption, child 2 price, child 3 diamond).
    /// </summary>
    public static (GameObject Clock, GameObject SpeedUp) FillTimePanel(GameObject panel)
    {
        panel.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = "UI", SortingOrder = 4 });
        panel.AddComponent(new RectTransform { SizeDelta = new Vector2(380, 116), Pivot = new Vector2(0.5f, 0.034f) });
        panel.AddComponent(new Image { Sprite = "ui/time-panel", RaycastTarget = false });
        // Drawn at a fixed size in the window: zoomed out, the map's own scale made it unreadable.
        panel.AddComponent(new ScreenSizedCanvas { pixels = TimePanelPixels, keepInWindow = true });
        var name = Ui.Rect(panel, "name", new Vector2(360, 34), new Vector2(0, 38));
        Ui.Label(name, "txtName", "", new Vector2(360, 34), Vector2.Zero, 24, bold: true);
        var clock = Ui.Rect(panel, "dongho", new Vector2(176, 44), new Vector2(-78, -6));
        clock.AddComponent(new Label { Text = "", FontSize = 22, Bold = true, Color = Ui.TextDark });
        Ui.Image(clock, "icon", "ui/clock", new Vector2(32, 32), new Vector2(-96, 0), raycast: false);
        var btn = Ui.Image(panel, "btnBuykc", "ui/btn-speedup", new Vector2(150, 66), new Vector2(100, -6));
        btn.AddComponent<Button>();
        Ui.Rect(btn, "face", new Vector2(150, 66), Vector2.Zero);
        // The caption on top, the price and its diamond on a line of their own under it; the
        // button's picture is plain so nothing is drawn under the words.
        Ui.Label(btn, "caption", "", new Vector2(140, 28), new Vector2(0, 12), 20, color: Ui.TextLight, bold: true);
        Ui.Label(btn, "price", "", new Vector2(60, 28), new Vector2(-12, -14), 20, color: Ui.TextLight, bold: true);
        Ui.Image(btn, "diamond", "ui/diamond", new Vector2(26, 26), new Vector2(26, -14), raycast: false);
        return (clock, btn);
    }

    // ---- what producers show -----------------------------------------------------------------

    /// <summary>The reward that flies up from a harvest: child 0 the product (its child 0 the picture), child 1 experience, child 2 energy.</summary>
    public static readonly Template Reward = new("objItem", () =>
    {
        var go = new GameObject("objItem");
        var product = new GameObject("product") { LocalPosition = new Vector3(-0.3f, 0, 0) };
        var pic = new GameObject("sprite") { LocalScale = new Vector2(0.5f, 0.5f) };
        pic.AddComponent(new SpriteRenderer { SortingLayer = "UI", SortingOrder = 3 });
        pic.SetParent(product);
        product.SetParent(go);
        var exp = new GameObject("exp") { LocalPosition = new Vector3(0.25f, 0.1f, 0) };
        exp.AddComponent(new SpriteRenderer { Sprite = "ui/icon-exp", SortingLayer = "UI", SortingOrder = 3 });
        exp.SetParent(go);
        var energy = new GameObject("energy") { LocalPosition = new Vector3(0.6f, 0.1f, 0) };
        energy.AddComponent(new SpriteRenderer { Sprite = "ui/energy", SortingLayer = "UI", SortingOrder = 3 });
        energy.SetParent(go);
        go.AddComponent<RiseAndFade>();
        return go;
    });

    /// <summary>The sowing effect: the crop's fruit pops up and seeds fall onto the plot.</summary>
    public static readonly Template Sowing = new("objReohat", () =>
    {
        var go = new GameObject("objReohat");
        var fruit = new GameObject("fruit") { LocalPosition = new Vector3(0, 0.6f, 0), LocalScale = new Vector2(0.45f, 0.45f) };
        fruit.AddComponent(new SpriteRenderer { SortingLayer = "UI", SortingOrder = 2 });
        fruit.SetParent(go);
        go.AddComponent(new ParticleEmitter
        {
            Sprite = "fx/seed", Rate = 0, Lifetime = new FloatRange(0.5f, 0.9f), Speed = new FloatRange(0.6f, 1.4f),
            Direction = 90, Spread = 70, Gravity = new Vector2(0, -3.5f), StartSize = 0.16f, EndSize = 0.1f,
            SortingLayer = "UI", SortingOrder = 1,
        }).Burst(14);
        go.AddComponent<RiseAndFade>();
        return go;
    });

    /// <summary>The harvest burst: stars and leaves thrown out of the plot.</summary>
    public static readonly Template HarvestBurst = new("effThuhoach", () =>
    {
        var go = new GameObject("effThuhoach");
        go.AddComponent(new ParticleEmitter
        {
            Sprite = "fx/star", Rate = 0, Lifetime = new FloatRange(0.4f, 0.8f), Speed = new FloatRange(1.2f, 2.4f),
            Direction = 90, Spread = 180, Gravity = new Vector2(0, -2f), StartSize = 0.28f, EndSize = 0.05f,
            StartColor = Rgba.White, EndColor = Rgba.White.WithAlpha(0), SortingLayer = "UI", SortingOrder = 2,
        }).Burst(12);
        var leaves = new GameObject("leaves");
        leaves.AddComponent(new ParticleEmitter
        {
            Sprite = "fx/leaf", Rate = 0, Lifetime = new FloatRange(0.5f, 0.9f), Speed = new FloatRange(0.8f, 1.6f),
            Direction = 90, Spread = 120, Gravity = new Vector2(0, -3f), StartSize = 0.2f, EndSize = 0.12f,
            SortingLayer = "UI", SortingOrder = 1,
        }).Burst(8);
        leaves.SetParent(go);
        return go;
    });

    /// <summary>Rises and fades out over a second and a half.</summary>
    private sealed class RiseAndFade : Component
    {
        private double _born;

        protected override void Start() => _born = Time.Time;

        protected override void Update()
        {
            var t = (float)Math.Clamp((Time.Time - _born) / 1.5, 0, 1);
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = p with { Y = p.Y + 0.9f * (1 - t) * Time.DeltaTime };
            if (t < 0.6f) return;
            var a = 1 - (t - 0.6f) / 0.4f;
            foreach (var sr in GameObject.GetComponentsInChildren<SpriteRenderer>()) sr.Color = Rgba.White.WithAlpha(a);
        }
    }

    public static GameObject TreeToCut(GameObject parent, FarmLayout.Named t)
    {
        var go = Sprite(parent, t.Name, "scene/tree-stump", t.X, t.Y);
        go.Tag = "cay";
        var order = Order(t.Y);
        var crown = Sprite(go, "crown", "scene/tree-crown", 0, 0, order: order + 1);
        var mark = Sprite(go, "vetchat", "scene/tree-cutmark", 0, 0, order: order + 2);
        mark.SetActive(false);
        _ = crown;
        var outline = go.AddComponent(new PolygonCollider2D
        {
            Points = new[] { new Vector2(-0.6f, 0), new Vector2(-0.5f, 1.6f), new Vector2(0.5f, 1.6f), new Vector2(0.6f, 0), new Vector2(0, -0.3f) },
        });
        // Once felled the tall outline goes; the stump keeps taking taps and the farmer's touch.
        var stump = go.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.5f), Offset = new Vector2(0, 0.1f) });
        stump.Enabled = false;
        go.AddComponent(new Animator()).AddTriggerState("chat", Motion.Shake(0.08f, 25, 0.4f), 0.4f);
        go.AddComponent(new MouseDownObj
        {
            objVetchat = mark, polygon = outline, stump = stump, objItem = Reward, effThuhoach = HarvestBurst,
        });
        return go;
    }

    /// <summary>The picture of a trash heap by the start of its name (its kind) and its stage.</summary>
    public static string TrashPicture(string name, int stage = 0) => PlaceableTables.Current.Heap(name).PictureAt(stage);

    public static void Trash(GameObject parent, FarmLayout.Named t)
    {
        var go = Sprite(parent, t.Name, TrashPicture(t.Name), t.X, t.Y);
        go.Tag = "rac";
        var col = go.AddComponent(new BoxCollider2D { Size = new Vector2(1.0f, 0.6f), Offset = new Vector2(0, 0.15f) });
        var name = t.Name;
        // The farmer stops this far short of the heap's middle; where that is beyond the heap's
        // own outline (the big mound), a picture-less reach area out to his feet lets him arrive.
        var stop = MouseDownObj.walkOffset(name);
        if (stop > col.Size.X / 2)
        {
            go.AddComponent<Body2D>();
            var reach = new GameObject("reach");
            reach.AddComponent(new BoxCollider2D { Size = new Vector2(2 * (stop + FarmPeople.FeetRadius / 2), col.Size.Y), Offset = col.Offset });
            reach.SetParent(go);
        }
        go.AddComponent(new MouseDownObj
        {
            polygon = col, objItem = Reward, effThuhoach = HarvestBurst, stagePicture = stage => TrashPicture(name, stage),
        });
    }

}
