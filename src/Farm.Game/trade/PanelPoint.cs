using System.Numerics;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// Where a floating message about something on a panel should appear: the world point the
/// camera shows under the element's centre, or the camera's own point when it has none.
/// </summary>
internal static class PanelPoint
{
    public static Vector3 Of(GameObject? go)
    {
        var scene = go?.Scene;
        var cam = scene?.MainCamera;
        if (go == null || scene == null || cam == null) return Vector3.Zero;
        var screen = scene.Host.Input.ScreenSize;
        scene.Layout(screen);
        var rt = go.GetComponent<RectTransform>();
        if (rt == null || rt.ScreenRect.IsEmpty) return new Vector3(cam.GameObject.Position2, 0);
        return new Vector3(cam.ScreenToWorld(rt.ScreenRect.Center, screen), 0);
    }
}
