using System.Numerics;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Producers;
using Farm.Game.Trade;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The seed bar at the bottom of the farm: one seed bag per crop the level opens, each dragged
/// upward onto the plots. Also the seeds it makes and the catcher that closes it when the map
/// around it is pressed.
/// </summary>
public static class SeedBar
{
    /// <summary>Crop picture names in crop id order (the seed tags' order).</summary>
    public static readonly string[] CropNames =
        { "rice", "corn", "carrot", "tomato", "strawberry", "soybean", "chili", "sugarcane", "lavender", "rose" };

    public static GameObject Build(GameObject canvas, GameManagerControll gm)
    {
        var bar = Ui.Image(canvas, "barHatgiong", "plots/seed-bar", new Vector2(600, 124), new Vector2(0, 124), 0.5f, 0f);
        var rows = Ui.Rect(bar, "contentCaytrong", new Vector2(0, 104), Vector2.Zero);
        rows.AddComponent(new HorizontalRow { Spacing = 8 });
        var shop = new GameObject("ShopControll").AddComponent(new ShopControll { barCaytrong = bar.GetComponent<RectTransform>(), rowsCaytrong = rows.GetComponent<RectTransform>() });
        canvas.Scene!.AddRoot(shop.GameObject);
        var seeds = new Template?[CropNames.Length];
        var buttons = new GameObject?[CropNames.Length];
        var prices = new Label[CropNames.Length];
        for (var i = 0; i < CropNames.Length; i++)
        {
            var row = Ui.Image(rows, "hat" + i, "plots/seed-slot", new Vector2(84, 104), Vector2.Zero);
            row.AddComponent(new InstaneHatgiong { idhatgiong = i });
            row.AddComponent(new ClickSowing.SeedClick { id = i });
            Ui.Image(row, "icon", "plots/seed-" + CropNames[i], new Vector2(70, 70), new Vector2(0, 10), raycast: false);
            Ui.Image(row, "coin", "ui/coin", new Vector2(22, 22), new Vector2(-18, -36), raycast: false);
            prices[i] = Ui.Label(row, "gia", "", new Vector2(44, 24), new Vector2(12, -36), 18, bold: true);
            shop.contentCaytrong.Add(row);
            buttons[i] = row;
            seeds[i] = Seed(MouseDownOdat.seedTags[i], "plots/seed-" + CropNames[i]);
        }
        gm.arHatcay = seeds;
        gm.tfBtn = buttons;

        var catcher = new GameObject("catchHatgiong");
        catcher.AddComponent(new BoxCollider2D { Size = new Vector2(400, 400) });
        catcher.AddComponent(new MouseDownClickScrollHatgiong { panelHatgiong = bar });
        catcher.SetActive(false);
        canvas.Scene.AddRoot(catcher);
        bar.AddComponent(new BarShown { catcher = catcher, prices = prices });
        ClickToSow(canvas);
        // The first-time hint: a hand over the farm's screen, above the bar.
        var hand = Ui.Image(canvas, "handHint", "ui/hand-pointer", new Vector2(64, 80), Vector2.Zero, 0f, 0f, raycast: false);
        hand.GetComponent<RectTransform>()!.Pivot = new Vector2(0.375f, 0.95f);
        hand.SetActive(false);
        bar.AddComponent(new SeedHint { hand = hand, firstSeed = buttons[0] });
        bar.SetActive(false);
        return bar;
    }

    /// <summary>The held seed of click-to-sow and the clear sheet under the tool bar that takes the map's clicks meanwhile.</summary>
    private static void ClickToSow(GameObject hud)
    {
        var scene = hud.Scene!;
        var sheetCanvas = Ui.Canvas(scene, "SowCatcher", FarmHud.CanvasOrder - 1);
        var sheet = Ui.Image(sheetCanvas, "catcher", null, new Vector2(1280, 720), Vector2.Zero, color: new Rgba(0, 0, 0, 0));
        sheet.GetComponent<RectTransform>()!.Stretch();
        sheet.AddComponent<ClickSowing.Catcher>();
        sheet.SetActive(false);
        var cursor = new GameObject("seedCursor");
        cursor.AddComponent(new SpriteRenderer { SortingLayer = "UI", SortingOrder = 40, Size = new Vector2(0.7f, 0.7f) });
        cursor.AddComponent(new CircleCollider2D { Radius = 0.2f }).Enabled = false;
        cursor.AddComponent<Body2D>();
        cursor.SetActive(false);
        scene.AddRoot(cursor);
        scene.Create(nameof(ClickSowing)).AddComponent(new ClickSowing
        {
            catcher = sheet, cursor = cursor, seedSprites = CropNames.Select(n => "plots/seed-" + n).ToArray(),
        });
    }

    /// <summary>A seed that follows the pointer; its tag says which crop it sows.</summary>
    private static Template Seed(string tag, string sprite) => new(tag, () =>
    {
        var go = new GameObject(tag) { Tag = tag };
        go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = "UI", SortingOrder = 40, Size = new Vector2(0.7f, 0.7f) });
        go.AddComponent(new CircleCollider2D { Radius = 0.2f });
        go.AddComponent<Body2D>();
        go.AddComponent<HatgiongForllow>();
        return go;
    });

    /// <summary>While the bar shows, the map around it catches presses; the prices come from the crops the plots hold.</summary>
    private sealed class BarShown : Component
    {
        public GameObject? catcher;
        public Label[] prices = Array.Empty<Label>();

        protected override void OnEnable()
        {
            catcher?.SetActive(true);
            var crops = MouseDownOdat.instance?.arCay;
            if (crops == null) return;
            for (var i = 0; i < prices.Length && i < crops.Count; i++)
                if (prices[i].Text.Length == 0) prices[i].Text = crops[i].geGia().ToString();
        }

        protected override void OnDisable() => catcher?.SetActive(false);
    }
}
