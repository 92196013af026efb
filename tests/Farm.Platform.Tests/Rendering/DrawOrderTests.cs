/*
 * Checks the order and placement of what the renderer is given: sprites and canvases sorted
 * together, mirrored parts turned correctly, and a canvas scaled to the window. Most tests build a
 * scene through Scene, which adds a camera and runs one step, and then read the names in the draw
 * list, which runs from back to front. The last test sets up its own host because it needs another
 * window size.
 */
using System.Numerics;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Platform.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>A scene with a camera showing 5 units up and down, built, started and stepped once.</summary>
    internal static HeadlessHost Scene(Action<Scene> build)
    {
        var h = new HeadlessHost();
        h.Host.RegisterScene("S", s =>
        {
            s.Create("cam").AddComponent(new Camera { OrthographicSize = 5 });
            build(s);
        });
        h.Host.LoadScene("S");
        h.Step();
        return h;
    }

    /// <summary>
    /// The object's name doubles as its picture, so the draw list can be read by name.
    /// </summary>
    private static GameObject Sprite(Scene s, string name, string layer, int order, float z, GameObject? parent = null)
    {
        var go = s.Create(name, parent, new Vector3(0, 0, z));
        go.AddComponent(new SpriteRenderer { Sprite = name, SortingLayer = layer, SortingOrder = order });
        return go;
    }

    [Fact]
    public void Sprites_sort_by_layer_then_order_then_depth_with_the_smaller_z_in_front()
    {
        // Each key must outweigh the next: the background comes first despite its order of 100,
        // and low-order stays behind despite its z of -9. Creation order is mixed so that it
        // cannot give the right answer by itself.
        using var h = Scene(s =>
        {
            Sprite(s, "front-z", "Default", 5, -1);
            Sprite(s, "ui-layer", "UI", -100, 0);
            Sprite(s, "back-z", "Default", 5, 3);
            Sprite(s, "background", "Background", 100, 0);
            Sprite(s, "low-order", "Default", 1, -9);
        });
        var drawn = h.Draw().Items.Select(i => i.Sprite).ToArray();
        Assert.Equal(new[] { "background", "low-order", "back-z", "front-z", "ui-layer" }, drawn);
    }

    [Fact]
    public void Canvases_sort_with_sprites_and_keep_their_tree_order_inside()
    {
        using var h = Scene(s =>
        {
            var message = s.Create("message");
            message.AddComponent(new Canvas { SortingOrder = 22 });
            Img(message, "msg");
            var panels = s.Create("panels");
            panels.AddComponent(new Canvas { SortingOrder = 15 });
            Img(panels, "panel-back");
            Img(panels, "panel-front");
            // Its order of 0 is below both canvases, yet it is drawn last, so here the layer
            // decides before the order.
            Sprite(s, "on-canvas-layer", "Canvas", 0, 0);
        });
        var drawn = h.Draw().Items.Select(i => i.Sprite).ToArray();
        Assert.Equal(new[] { "panel-back", "panel-front", "msg", "on-canvas-layer" }, drawn);
    }

    /// <summary>
    /// Children are drawn in the order they are attached, so the order of calls to this helper
    /// matters.
    /// </summary>
    private static void Img(GameObject parent, string sprite)
    {
        var go = new GameObject(sprite);
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(100, 100) });
        go.AddComponent(new Image { Sprite = sprite });
        go.SetParent(parent);
    }

    [Fact]
    public void A_turned_part_under_a_mirrored_parent_turns_the_other_way()
    {
        GameObject? part = null;
        using var h = Scene(s =>
        {
            var figure = s.Create("figure");
            figure.RotationY = 180;
            part = Sprite(s, "arm", "Default", 0, 0, figure);
            part.Angle = 30;
        });
        // The parent's half turn reaches the item as a flip together with a rotation in radians,
        // 30 degrees being 0.5236.
        var arm = h.Draw().Items.Single(i => i.Sprite == "arm");
        Assert.True(arm.FlipX);
        // Counter-clockwise 30 degrees in the world, mirrored: clockwise on screen becomes positive.
        Assert.Equal(30 * MathF.PI / 180, arm.Rotation, 4);
    }

    [Fact]
    public void Screen_canvas_scales_from_the_reference_resolution()
    {
        using var h = new HeadlessHost(screen: new Vector2(2560, 1440));
        h.Host.RegisterScene("S", s =>
        {
            var c = s.Create("c");
            c.AddComponent(new Canvas());
            var go = new GameObject("box");
            go.AddComponent(new RectTransform { SizeDelta = new Vector2(100, 50), AnchoredPosition = new Vector2(0, 0) }.Anchor(0, 1));
            go.AddComponent(new Image { Sprite = "box" });
            go.SetParent(c);
        });
        h.Host.LoadScene("S");
        h.Step();
        // Called for the layout it runs, before the rectangle is read; the list itself is not
        // used.
        h.Draw();
        // The 100 by 50 box becomes 200 by 100 and is centred on the window's corner, so it starts
        // at -100, -50.
        var rect = h.Find("box").GetComponent<RectTransform>()!.ScreenRect;
        // Twice the reference size: everything doubles; anchored at the top left, pivot centred.
        Assert.Equal(new RectF(-100, -50, 200, 100), rect);
    }
}
