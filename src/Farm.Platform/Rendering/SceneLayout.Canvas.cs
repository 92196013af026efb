/*
 * Turns canvas trees into draw items and UI elements measured in window pixels. VisitCanvas builds
 * a root frame, either from the window or from the object's world transform and the camera, and
 * VisitUi then walks down the active children, deriving each frame from its parent's. At every
 * object EmitGraphics adds draw items to the current unit and records an element for each graphic
 * with a RectTransform. Parents are handled before children, because a child's size, position and
 * clip rest on the parent's finished frame.
 */
using System.Numerics;
using Farm.Platform.UI;

namespace Farm.Platform.Rendering;

/// <summary>Canvases: laid out every frame in their kept places in the draw order.</summary>
public sealed partial class SceneLayout
{
    // ---- canvases ----------------------------------------------------------------------------

    private struct Frame
    {
        public Matrix3x2 ToScreen;   // element-local canvas units -> window pixels
        public Vector2 Size;         // canvas units
        public Vector2 Pivot;
        /// <summary>
        /// In window pixels; inherited from the parent and only ever narrowed by masks on the way
        /// down.
        /// </summary>
        public RectF Clip;
        public float Scale;          // window pixels per element-local unit (uniform part)
        public float Angle;          // degrees, counter-clockwise
    }

    private void VisitCanvas(Canvas canvas, long sequence)
    {
        var go = canvas.GameObject;
        var unit = NewUnit(canvas, go.WorldZ, sequence);
        var screen = _ctx.Screen;
        Frame root;
        var rt = go.GetComponent<RectTransform>();
        if (canvas.Mode == CanvasMode.Screen)
        {
            // With a 1280 x 720 window and a factor of 2 the canvas is 640 x 360 units: (0, 0)
            // lands at pixel (0, 720) and (640, 360) at (1280, 0).
            var s = canvas.ScaleFactor(screen);
            var size = screen / s;
            // Canvas units have y up from the bottom left; the window has y down from the top left.
            root = new Frame
            {
                ToScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, screen.Y),
                Size = size,
                Pivot = Vector2.Zero,
                Clip = new RectF(0, 0, screen.X, screen.Y),
                Scale = s,
            };
            if (rt != null) { rt.LaidOutSize = size; rt.ScreenRect = new RectF(0, 0, screen.X, screen.Y); }
        }
        else
        {
            // Without a camera or RectTransform the canvas has no place on screen, so its unit
            // stays empty and its children are not visited.
            if (_ctx.Camera == null || rt == null) return;
            var size = rt.SizeDelta;
            var ppu = _ctx.PixelsPerUnit;
            var world = go.WorldMatrix;
            // Applied left to right: object to world, camera to the origin, scale to pixels with y
            // flipped, then the origin to the window's middle.
            var toWorldScreen = world * Matrix3x2.CreateTranslation(-_ctx.Camera.Center)
                * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(screen / 2);
            var ws = go.WorldScale;
            // The leading shift moves the local origin to the rectangle's bottom left, which is
            // why the frame's pivot is zero as in screen mode.
            root = new Frame
            {
                ToScreen = Matrix3x2.CreateTranslation(-size * rt.Pivot) * toWorldScreen,
                Size = size,
                Pivot = Vector2.Zero,
                Clip = new RectF(0, 0, screen.X, screen.Y),
                Scale = MathF.Abs(ws.Y) * ppu,
                Angle = go.Angle,
            };
            rt.LaidOutSize = size;
            rt.ScreenRect = Bounds(root.ToScreen, Vector2.Zero, size);
        }
        EmitGraphics(go, root, unit, rt);
        for (var i = 0; i < go.ChildCount; i++)
        {
            var child = go.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed) VisitUi(child, root, unit);
        }
    }

    /// <summary>
    /// The frame and unit are passed by value, so a mask or nested canvas changes them for this
    /// object and its descendants, not for its siblings.
    /// </summary>
    private void VisitUi(GameObject go, Frame parent, Unit unit)
    {
        var nested = go.GetComponent<Canvas>();
        if (nested != null && nested.Enabled && nested.Mode == CanvasMode.Screen && parent.Scale > 0)
        {
            // A nested canvas sorts on its own but lays out inside its parent.
            unit = NewUnit(nested, go.WorldZ, ++_nested);
        }
        var rt = go.GetComponent<RectTransform>();
        Frame f;
        if (rt == null)
        {
            // Without a RectTransform the object's own scale and angle are ignored; its children
            // lay out directly in the parent's frame.
            f = parent;
        }
        else
        {
            var row = go.GetComponent<HorizontalRow>();
            // Frame-local coordinates have the pivot at zero. A 200 x 100 parent with a centred
            // pivot starts at (-100, -50); anchors (0, 0) to (1, 1) then span to (100, 50), and a
            // centred child pivot lands at (0, 0) plus AnchoredPosition.
            var parentOrigin = -parent.Size * parent.Pivot;
            var aMin = parentOrigin + rt.AnchorMin * parent.Size;
            var aMax = parentOrigin + rt.AnchorMax * parent.Size;
            var size = rt.SizeIn(parent.Size);
            var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
            // Scale, then rotation, then translation: the object turns and mirrors about its own
            // pivot before being moved into the parent.
            var local = Matrix3x2.CreateScale(go.LocalScale.X * (go.Mirrored ? -1 : 1), go.LocalScale.Y);
            if (go.Angle != 0) local *= Matrix3x2.CreateRotation(go.Angle * MathF.PI / 180f);
            local *= Matrix3x2.CreateTranslation(pivotPos);
            f = new Frame
            {
                ToScreen = local * parent.ToScreen,
                Size = size,
                Pivot = rt.Pivot,
                Clip = parent.Clip,
                Scale = parent.Scale * MathF.Abs(go.LocalScale.Y),
                Angle = parent.Angle + go.Angle,
            };
            var rect = Bounds(f.ToScreen, -size * rt.Pivot, size);
            rt.LaidOutSize = size;
            rt.ScreenRect = rect;
            // Set before EmitGraphics, so the mask cuts the object's own graphics too. The clip is
            // axis-aligned: a rotated mask cuts to its bounding box.
            if (go.GetComponent<RectMask>() is { Enabled: true }) f.Clip = f.Clip.Intersect(rect);
            // Runs after this object's size is stored and before the loop below reads the
            // children's transforms.
            row?.Arrange(rt);
        }
        EmitGraphics(go, f, unit, rt);
        for (var i = 0; i < go.ChildCount; i++)
        {
            var child = go.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed) VisitUi(child, f, unit);
        }
    }

    /// <summary>
    /// All four corners are needed, since the y flip or a rotation can make any of them the
    /// smallest or largest.
    /// </summary>
    private static RectF Bounds(Matrix3x2 m, Vector2 origin, Vector2 size)
    {
        var a = Vector2.Transform(origin, m);
        var b = Vector2.Transform(origin + new Vector2(size.X, 0), m);
        var c = Vector2.Transform(origin + size, m);
        var d = Vector2.Transform(origin + new Vector2(0, size.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void EmitGraphics(GameObject go, Frame f, Unit unit, RectTransform? rt)
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            var pivotScreen = Vector2.Transform(Vector2.Zero, f.ToScreen);
            var sizePx = f.Size * f.Scale;
            // Angle counts counter-clockwise in degrees and Rotation clockwise in radians, hence
            // the minus: 90 becomes about -1.57.
            var item = new DrawItem
            {
                Color = g.Color,
                Position = pivotScreen,
                Size = sizePx,
                // Canvas pivots count from the bottom left; draw pivots from the top left.
                Pivot = new Vector2(f.Pivot.X, 1 - f.Pivot.Y),
                Rotation = -f.Angle * MathF.PI / 180f,
                FlipX = go.Mirrored,
                Clip = f.Clip,
            };
            switch (g)
            {
                case Image img:
                    // Leaves only the switch: an invisible image draws nothing but still gets a UI
                    // element below, so it can serve as a touch area.
                    if (img.Sprite == null && img.Color.A <= 0) break;
                    item.Kind = img.Sprite == null ? DrawKind.Rect : DrawKind.Sprite;
                    item.Sprite = img.Sprite;
                    item.Fill = img.Fill;
                    item.FillAmount = Math.Clamp(img.FillAmount, 0, 1);
                    if (img.PreserveAspect && img.Sprite != null) item.Size = FitAspect(sizePx, _ctx.Sprites.Size(img.Sprite));
                    if (item.Fill == FillMethod.None || item.FillAmount > 0) unit.Items.Add(item);
                    break;
                case Label lbl:
                    if (lbl.Text.Length == 0) break;
                    item.Kind = DrawKind.Label;
                    item.Text = lbl.Text;
                    item.FontSize = lbl.FontSize * f.Scale;
                    item.Bold = lbl.Bold;
                    item.Align = lbl.Align;
                    item.Wrap = lbl.Wrap;
                    unit.Items.Add(item);
                    break;
            }
            if (rt != null)
            {
                // Cut to the clip, so a graphic scrolled fully out of its mask gets an empty
                // rectangle, which contains no point.
                var rect = rt.ScreenRect.Intersect(f.Clip);
                _ui.Add(new UiElement(go, rect, f.Clip, 0, _uiSequence++, g.RaycastTarget));
                // Added in step with the element above, so both share an index.
                _uiUnits.Add(unit);
            }
        }
    }

    /// <summary>
    /// The smaller ratio wins: a 100 x 100 picture in a 200 x 100 box gets min(2, 1) = 1 and stays
    /// 100 x 100. An unknown native size (0, 0) fills the box and avoids dividing by zero.
    /// </summary>
    private static Vector2 FitAspect(Vector2 box, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0) return box;
        var s = MathF.Min(box.X / native.X, box.Y / native.Y);
        return native * s;
    }
}
