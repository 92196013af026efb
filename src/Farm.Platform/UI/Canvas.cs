using System.Numerics;
using Farm.Platform.Rendering;

namespace Farm.Platform.UI;

public enum CanvasMode { Screen, World }

/// <summary>
/// The root of a UI tree. A screen canvas is laid out at <see cref="ReferenceResolution"/> and
/// scaled to the window (<see cref="Match"/> 0 follows the width, 1 the height); a world canvas
/// lives in the world at its object's transform (its RectTransform size in canvas units, times
/// the object's scale, gives world units). Canvases sort with sprites: layer, order, depth. A
/// canvas under another canvas draws as its own unit with its own order.
/// </summary>
public sealed class Canvas : Component, ISortable
{
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    public string SortingLayer { get; set; } = "UI";
    public int SortingOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public float Match { get; set; } = 0.5f;

    /// <summary>Canvas units to window pixels for a screen canvas, at the host's interface scale.</summary>
    public float ScaleFactor(Vector2 screen) => Scaled(Fit(screen, ReferenceResolution, Match), GameObject.Scene?.Host.UiScale ?? 0);

    /// <summary>The scale at which the reference layout fills the window.</summary>
    public static float Fit(Vector2 screen, Vector2 reference, float match = 0.5f)
    {
        var lw = MathF.Log2(screen.X / reference.X);
        var lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, lw + (lh - lw) * match);
    }

    /// <summary>
    /// The player's interface scale (window pixels per canvas unit; 0 follows the window) applied
    /// to a fitting scale: never larger than what fits, so no panel is ever cut by the window.
    /// </summary>
    public static float Scaled(float fit, float chosen) => chosen > 0 ? MathF.Min(fit, chosen) : fit;
}

/// <summary>Children outside this object's rectangle are neither drawn nor hit.</summary>
public sealed class RectMask : Component
{
}
