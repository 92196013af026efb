using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Placement;

/// <summary>The window a <see cref="MapLayer"/> is seen through; with <see cref="useScreenSize"/> it is the whole screen, centred.</summary>
public sealed class SpriteMapViewport : Component
{
    public RectF viewPort;
    public bool useScreenSize;

    protected override void Awake()
    {
        if (!useScreenSize || Camera is not { } cam) return;
        var screen = Host.ScreenSize;
        float w = Native2dScreenUtil.GetScreenWidth(cam, screen), h = Native2dScreenUtil.GetScreenHeight(cam, screen);
        viewPort = new RectF(0, 0, w, h);
        var z = GameObject.LocalPosition.Z;
        GameObject.LocalPosition = new Vector3(-w * 0.5f, -h * 0.5f, z);
    }
}
