using System.Numerics;
using System.Text;
using Farm.Platform.Rendering;

namespace Farm.Platform.UI;

/// <summary>Something drawn in a UI rectangle; a raycast target catches presses.</summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>A picture stretched over its rectangle, optionally cut by a fill amount.</summary>
public sealed class Image : Graphic
{
    public string? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>0..1: the visible part when <see cref="Fill"/> is set.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the picture's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt != null) rt.SizeDelta = Host.Sprites.Size(Sprite);
    }
}

/// <summary>A text. Set texts are normalised to NFC, which the font draws best.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = (value ?? "").IsNormalized(NormalizationForm.FormC) ? value ?? "" : value!.Normalize(NormalizationForm.FormC);
    }

    public float FontSize { get; set; } = 24;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; }

    public Vector2 Measure() => Host.Text.Measure(_text, FontSize, Bold);
}
