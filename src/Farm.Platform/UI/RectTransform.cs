using System.Numerics;

namespace Farm.Platform.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in canvas units (reference pixels),
/// y up, as anchors, pivot, size and anchored position. The object's scale and angle apply
/// around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Anchors both at one point of the parent (fractions from the bottom left).</summary>
    public RectTransform Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The object's own size given its parent's size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    /// <summary>Screen rectangle from the last layout (window pixels, top left); empty if not laid out.</summary>
    public Rendering.RectF ScreenRect { get; internal set; }
    /// <summary>Size in canvas units from the last layout.</summary>
    public Vector2 LaidOutSize { get; internal set; }
}
