using System.Numerics;
using Farm.Platform.Rendering;

namespace Farm.Game.Placement;

/// <summary>The screen's size in world units through the main camera (the visible area when the camera is centred on the origin).</summary>
public static class Native2dScreenUtil
{
    // The point half a screen left of the left edge (half a screen below the bottom edge) lies
    // one whole screen width (height) from the camera's centre: its distance is the size.
    public static float GetScreenWidth(Camera camera, Vector2 screen)
    {
        var world = camera.ScreenToWorld(new Vector2(-screen.X * 0.5f, screen.Y), screen);
        return -world.X;
    }

    public static float GetScreenHeight(Camera camera, Vector2 screen)
    {
        var world = camera.ScreenToWorld(new Vector2(0, screen.Y * 1.5f), screen);
        return -world.Y;
    }
}
