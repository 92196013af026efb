using System.Numerics;

namespace Farm.Platform.Rendering;

/// <summary>
/// An orthographic camera at its object's position. <see cref="OrthographicSize"/> is half the
/// visible height in world units. While <see cref="Hold"/> is set the map camera neither pans
/// nor zooms; <see cref="TouchInputEnabled"/> switches its pan/zoom input off and on.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 4f;
    public Rgba Background { get; set; } = new(0.36f, 0.62f, 0.28f);
    public bool Hold { get; set; }
    public bool TouchInputEnabled { get; set; } = true;

    public Vector2 Center => GameObject.Position2;

    public float PixelsPerUnit(Vector2 screen) => screen.Y / (2 * OrthographicSize);

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var ppu = PixelsPerUnit(screenSize);
        return Center + new Vector2((screen.X - screenSize.X / 2) / ppu, -(screen.Y - screenSize.Y / 2) / ppu);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        var ppu = PixelsPerUnit(screenSize);
        var d = world - Center;
        return new Vector2(screenSize.X / 2 + d.X * ppu, screenSize.Y / 2 - d.Y * ppu);
    }

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldView(Vector2 screenSize)
    {
        var h = 2 * OrthographicSize;
        var w = h * screenSize.X / screenSize.Y;
        return new RectF(Center.X - w / 2, Center.Y - h / 2, w, h);
    }
}
