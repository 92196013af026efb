using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// On a world canvas over the map (a producer's time panel, the donkey's timer, a floating
/// message): keeps its text readable and on screen whatever the camera's zoom. With
/// <see cref="pixels"/> set, one canvas unit is drawn that many window pixels at the 1280 x 720
/// reference (following the window and the interface scale like the screen canvases do) instead
/// of shrinking as the map zooms out; with <see cref="keepInWindow"/>, a canvas that would
/// stick out of the window is moved back inside it.
/// </summary>
public sealed class ScreenSizedCanvas : Component
{
    public float pixels;
    public bool keepInWindow;
    /// <summary>Room kept between the canvas and the window's edge, in window pixels.</summary>
    public float margin = 6;

    private Vector2 _shift;
    private (RectF rect, Vector2 screen) _answered;
    private bool _justShown;

    protected override void OnEnable() => _justShown = true;

    protected override void LateUpdate()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var screen = Input.ScreenSize;
        var ppu = cam.PixelsPerUnit(screen);
        if (ppu <= 0) return;
        if (pixels > 0)
        {
            var parent = GameObject.Parent?.WorldScale ?? Vector2.One;
            var units = pixels * Canvas.Scaled(Canvas.Fit(screen, new Vector2(1280, 720)), Host.UiScale) / ppu;
            GameObject.LocalScale = new Vector2(units / MathF.Max(1e-6f, MathF.Abs(parent.X)), units / MathF.Max(1e-6f, MathF.Abs(parent.Y)));
        }
        if (keepInWindow) KeepInside(screen, ppu);
    }

    private void KeepInside(Vector2 screen, float ppu)
    {
        // Last frame's rectangle, less the shift already given: where the canvas would stand on its own.
        // The window lays every frame out as it draws it; headless, the farm is laid out only
        // when something looks (a tap), so a canvas just shown looks for itself once.
        if (_justShown) Scene.Layout(screen);
        _justShown = false;
        if (GameObject.GetComponent<RectTransform>() is not { } rt || rt.ScreenRect.IsEmpty) return;
        var r = rt.ScreenRect;
        // Not laid out again since the last answer: that rectangle does not show the shift given
        // since, and answering it again would give the same shift twice (a canvas walking off).
        if (r == _answered.rect && screen == _answered.screen) return;
        _answered = (r, screen);
        var left = r.X - _shift.X;
        var top = r.Y + _shift.Y;
        var dx = 0f;
        var dy = 0f;
        if (left < margin) dx = margin - left;
        else if (left + r.Width > screen.X - margin) dx = screen.X - margin - (left + r.Width);
        if (top < margin) dy = -(margin - top);
        else if (top + r.Height > screen.Y - margin) dy = (top + r.Height) - (screen.Y - margin);
        var want = new Vector2(dx, dy);
        var move = (want - _shift) / ppu;
        _shift = want;
        GameObject.Position += new Vector3(move.X, move.Y, 0);
    }
}
