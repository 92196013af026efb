using System.Numerics;

namespace Farm.Platform.Rendering;

public enum DrawKind { Sprite, Label, Rect }

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>How an image is cut by its fill amount (the experience bar fills horizontally).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// One thing to draw, already in window pixels (origin top left, y down) and already in
/// back-to-front order in its list. The desktop draws these and nothing else, so every rule
/// about where and in which order things appear lives in the platform and is testable.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    /// <summary>Art name (path under art/ without extension) for sprites.</summary>
    public string? Sprite;
    public Rgba Color;
    /// <summary>Where the sprite's pivot lands, in window pixels.</summary>
    public Vector2 Position;
    /// <summary>Drawn size in window pixels (before rotation).</summary>
    public Vector2 Size;
    /// <summary>Pivot as a fraction of the size from the top left.</summary>
    public Vector2 Pivot;
    /// <summary>Rotation in radians, clockwise on screen.</summary>
    public float Rotation;
    public bool FlipX;
    public FillMethod Fill;
    /// <summary>0..1; with <see cref="Fill"/> the visible part of the image.</summary>
    public float FillAmount;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAlign Align;
    public bool Wrap;
    /// <summary>Scissor rectangle in window pixels (scroll lists), or empty for none.</summary>
    public RectF Clip;
}

/// <summary>A rectangle in floats: X, Y is the top left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>Whether the point is inside; an empty rectangle (clipped away) contains nothing.</summary>
    public bool Contains(Vector2 p) => !IsEmpty && p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>A whole frame to draw: clear colour and items back to front.</summary>
public sealed class DrawList
{
    public Rgba ClearColor = new(0.36f, 0.62f, 0.28f);
    public readonly List<DrawItem> Items = new();
    public void Clear() => Items.Clear();
}
