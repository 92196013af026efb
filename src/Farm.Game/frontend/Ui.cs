using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// Small builders for the interface, so scene code reads as a layout: a panel here, a button
/// there. Positions are canvas units (1280 x 720 reference, y up) relative to the anchor.
/// </summary>
public static class Ui
{
    public static readonly Rgba TextDark = Rgba.FromHex("#4a2f1b");
    public static readonly Rgba TextLight = Rgba.FromHex("#fffaf0");

    /// <summary>A screen canvas at a sorting order; its own object is the root of a UI tree.</summary>
    public static GameObject Canvas(Scene scene, string name, int order, GameObject? parent = null)
    {
        var go = scene.Create(name, parent);
        go.AddComponent(new Canvas { SortingOrder = order });
        go.AddComponent(new RectTransform().Stretch());
        return go;
    }

    /// <summary>A plain rectangle holder anchored at (ax, ay) of its parent.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 size, Vector2 pos, float ax = 0.5f, float ay = 0.5f)
    {
        var go = new GameObject(name);
        var rt = new RectTransform { SizeDelta = size, AnchoredPosition = pos };
        rt.Anchor(ax, ay);
        go.AddComponent(rt);
        go.SetParent(parent);
        return go;
    }

    public static GameObject Image(GameObject parent, string name, string? sprite, Vector2 size, Vector2 pos,
        float ax = 0.5f, float ay = 0.5f, Rgba? color = null, bool raycast = true)
    {
        var go = Rect(parent, name, size, pos, ax, ay);
        go.AddComponent(new Image { Sprite = sprite, Color = color ?? Rgba.White, RaycastTarget = raycast });
        return go;
    }

    /// <summary>A stretched, press-catching dark veil behind a dialog, so the farm under it takes no taps.</summary>
    public static GameObject Veil(GameObject parent, float alpha = 0.45f)
    {
        var go = new GameObject("veil");
        go.AddComponent(new RectTransform().Stretch());
        go.AddComponent(new Image { Color = new Rgba(0, 0, 0, alpha) });
        go.SetParent(parent);
        return go;
    }

    public static Label Label(GameObject parent, string name, string text, Vector2 size, Vector2 pos, float fontSize = 24,
        float ax = 0.5f, float ay = 0.5f, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool wrap = false)
    {
        var go = Rect(parent, name, size, pos, ax, ay);
        return go.AddComponent(new Label
        {
            Text = text, FontSize = fontSize, Color = color ?? TextDark, Align = align, Bold = bold, Wrap = wrap,
        });
    }

    /// <summary>A button: a picture that clicks, with an optional caption.</summary>
    public static Button Button(GameObject parent, string name, string sprite, Vector2 size, Vector2 pos, Action onClick,
        string? caption = null, float ax = 0.5f, float ay = 0.5f, float fontSize = 24)
    {
        var go = Image(parent, name, sprite, size, pos, ax, ay);
        var b = go.AddComponent<Button>();
        b.Clicked += onClick;
        if (caption != null) Label(go, "text", caption, size, Vector2.Zero, fontSize, color: TextLight, bold: true);
        return b;
    }

    public static Label? LabelOf(GameObject go) => go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>(includeInactive: true);
}
