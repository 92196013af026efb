using System.Numerics;
using Farm.Platform.UI;

namespace Farm.Platform.Rendering;

/// <summary>What a custom drawable (particles) gets to turn world things into window pixels.</summary>
public sealed class DrawContext
{
    internal DrawContext(ISpriteCatalog sprites) => Sprites = sprites;

    /// <summary>Points the context at this frame's camera and window (one context is reused every frame).</summary>
    internal void Reset(Camera? camera, Vector2 screen)
    {
        Camera = camera;
        Screen = screen;
        PixelsPerUnit = camera?.PixelsPerUnit(screen) ?? 100;
        // The camera's place once a frame, not once a sprite (it walks up the camera's parents).
        _center = camera?.Center ?? Vector2.Zero;
    }

    private Vector2 _center;

    public Camera? Camera { get; private set; }
    public Vector2 Screen { get; private set; }
    public ISpriteCatalog Sprites { get; }
    public float PixelsPerUnit { get; private set; }
    /// <summary>A world point in window pixels, as <see cref="Camera.WorldToScreen"/> puts it.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        if (Camera == null) return world;
        var d = world - _center;
        return new Vector2(Screen.X / 2 + d.X * PixelsPerUnit, Screen.Y / 2 - d.Y * PixelsPerUnit);
    }

    /// <summary>
    /// Whether a quad of this size with this pivot, placed at a window point and turned any way,
    /// can touch the window: a circle round the pivot through the farthest corner against the
    /// window, so a sprite is only left out when none of it can show.
    /// </summary>
    public bool MayShow(Vector2 at, Vector2 size, Vector2 pivot)
    {
        var reach = Vector2.Abs(size) * Vector2.Max(pivot, Vector2.One - pivot);
        var r = reach.Length();
        return at.X + r >= 0 && at.X - r <= Screen.X && at.Y + r >= 0 && at.Y - r <= Screen.Y;
    }
}

/// <summary>A component that draws itself (particle emitters): placed in the order like a sprite.</summary>
public interface ICustomDrawable : ISortable
{
    void Draw(DrawContext context, List<DrawItem> items);
}

/// <summary>One UI element as the player sees it this frame.</summary>
public readonly record struct UiElement(GameObject Object, RectF ScreenRect, RectF Clip, long SortKeyUnit, int Sequence, bool RaycastTarget);

/// <summary>
/// Lays out one frame: every sprite, canvas and custom drawable becomes a unit with a sort key
/// (layer, order, depth with the smaller z in front, then tree order); a canvas's elements stay
/// in tree order inside their unit. The draw list, the UI hit test and the inspector all read
/// this, so what is hit is what is drawn.
/// </summary>
public sealed class SceneLayout
{
    private sealed class Unit
    {
        public int Layer;
        public int Order;
        public float Z;
        public int Sequence;
        public readonly List<DrawItem> Items = new();
        public int Rank;
        // A sprite is one item: kept here, so the pooled lists (canvases, particles) keep their
        // sizes from frame to frame instead of growing again whenever a pooled unit changes role.
        public DrawItem One;
        public bool HasOne;
    }

    private readonly List<Unit> _units = new();
    private readonly List<Unit> _pool = new();
    private readonly List<Unit> _spritePool = new();
    private readonly List<UiElement> _ui = new();
    private readonly List<Unit> _uiUnits = new();
    private readonly List<UiElement> _hits = new();
    private int _sequence;
    private DrawContext _ctx = null!;
    private Scene _scene = null!;

    /// <summary>UI elements front-most first, each with its window rectangle.</summary>
    public IReadOnlyList<UiElement> UiFrontToBack { get; private set; } = Array.Empty<UiElement>();

    public void Compute(Scene scene, Vector2 screen)
    {
        _scene = scene;
        foreach (var u in _units)
        {
            if (u.HasOne) { u.HasOne = false; u.One = default; _spritePool.Add(u); }
            else { u.Items.Clear(); _pool.Add(u); }
        }
        _units.Clear();
        _ui.Clear();
        _uiUnits.Clear();
        _sequence = 0;
        if (_ctx == null || !ReferenceEquals(_ctx.Sprites, scene.Host.Sprites)) _ctx = new DrawContext(scene.Host.Sprites);
        _ctx.Reset(scene.MainCamera, screen);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) // by index: a foreach over the interface boxes its enumerator
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed) Visit(root, Matrix3x2.Identity, 0, Vector2.One);
        }
        _units.Sort(BackFirst);
        for (var i = 0; i < _units.Count; i++) _units[i].Rank = i;
        // Hit testing wants the front first: the last unit drawn, the last element in it.
        _hits.Clear();
        for (var i = 0; i < _ui.Count; i++) _hits.Add(_ui[i] with { SortKeyUnit = _uiUnits[i].Rank });
        _hits.Sort(FrontFirst);
        UiFrontToBack = _hits;
    }

    private static readonly Comparison<Unit> BackFirst = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z); // larger z is further away: drawn first
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<UiElement> FrontFirst = static (a, b) =>
        a.SortKeyUnit != b.SortKeyUnit ? b.SortKeyUnit.CompareTo(a.SortKeyUnit) : b.Sequence.CompareTo(a.Sequence);

    public void Fill(DrawList list)
    {
        list.Items.Clear();
        if (_scene.MainCamera != null) list.ClearColor = _scene.MainCamera.Background;
        // From spans: AddRange over the list as an IEnumerable allocates for every unit.
        foreach (var u in _units)
        {
            if (u.HasOne) list.Items.Add(u.One);
            // From a span: AddRange over the list as an IEnumerable goes through interfaces.
            else list.Items.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(u.Items));
        }
    }

    private Unit NewUnit(ISortable s, float z, bool sprite = false)
    {
        Unit u;
        var pool = sprite ? _spritePool : _pool;
        if (pool.Count > 0) { u = pool[^1]; pool.RemoveAt(pool.Count - 1); }
        else u = new Unit();
        u.Layer = SortingLayers.IndexOf(s.SortingLayer);
        u.Order = s.SortingOrder;
        u.Z = z;
        u.Sequence = _sequence++;
        _units.Add(u);
        return u;
    }

    /// <summary>
    /// Visits an object with its parent's world transform handed down, so each node's world
    /// matrix, depth and scale are worked out once rather than by walking up for every sprite.
    /// </summary>
    private void Visit(GameObject go, Matrix3x2 parentWorld, float parentZ, Vector2 parentScale)
    {
        var world = go.LocalMatrix * parentWorld;
        var z = parentZ + go.LocalPosition.Z;
        var scale = parentScale * Vector2.Abs(go.LocalScale);
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is SpriteRenderer sr) EmitSprite(sr, world, z, scale);
            else if (c is Canvas canvas)
            {
                VisitCanvas(canvas);
                return; // the canvas draws its whole subtree
            }
            else if (c.IsCustomDrawable)
            {
                var custom = (ICustomDrawable)c;
                var u = NewUnit(custom, z);
                custom.Draw(_ctx, u.Items);
            }
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, world, z, scale);
        }
    }

    private void EmitSprite(SpriteRenderer sr, Matrix3x2 m, float z, Vector2 scale)
    {
        if (sr.Sprite == null || _ctx.Camera == null) return;
        var native = sr.Native(_ctx.Sprites);
        var size = (sr.Size ?? native.Size / SpriteRenderer.PixelsPerUnit) * scale * _ctx.PixelsPerUnit;
        var at = _ctx.WorldToScreen(m.Translation);
        var pivot = native.Pivot;
        // What is off screen costs the renderer and the sort, and shows nothing.
        if (!_ctx.MayShow(at, size, pivot)) return;
        // Rotation and mirror from the world transform: under a mirrored parent a child's turn
        // shows the other way round, which a plain sum of angles would get wrong.
        var mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        var angle = mirrored ? MathF.Atan2(-m.M12, -m.M11) : MathF.Atan2(m.M12, m.M11);
        var u = NewUnit(sr, z, sprite: true);
        u.HasOne = true;
        u.One = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sr.Sprite,
            Color = sr.Color,
            Position = at,
            Size = size,
            Pivot = pivot,
            Rotation = -angle,
            FlipX = mirrored ^ sr.FlipX,
        };
    }

    // ---- canvases ----------------------------------------------------------------------------

    private struct Frame
    {
        public Matrix3x2 ToScreen;   // element-local canvas units -> window pixels
        public Vector2 Size;         // canvas units
        public Vector2 Pivot;
        public RectF Clip;
        public float Scale;          // window pixels per element-local unit (uniform part)
        public float Angle;          // degrees, counter-clockwise
    }

    private void VisitCanvas(Canvas canvas)
    {
        var go = canvas.GameObject;
        var unit = NewUnit(canvas, go.WorldZ);
        var screen = _ctx.Screen;
        Frame root;
        var rt = go.GetComponent<RectTransform>();
        if (canvas.Mode == CanvasMode.Screen)
        {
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
            if (_ctx.Camera == null || rt == null) return;
            var size = rt.SizeDelta;
            var ppu = _ctx.PixelsPerUnit;
            var world = go.WorldMatrix;
            var toWorldScreen = world * Matrix3x2.CreateTranslation(-_ctx.Camera.Center)
                * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(screen / 2);
            var ws = go.WorldScale;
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

    private void VisitUi(GameObject go, Frame parent, Unit unit)
    {
        var nested = go.GetComponent<Canvas>();
        if (nested != null && nested.Enabled && nested.Mode == CanvasMode.Screen && parent.Scale > 0)
        {
            // A nested canvas sorts on its own but lays out inside its parent.
            unit = NewUnit(nested, go.WorldZ);
        }
        var rt = go.GetComponent<RectTransform>();
        Frame f;
        if (rt == null)
        {
            f = parent;
        }
        else
        {
            var row = go.GetComponent<HorizontalRow>();
            var parentOrigin = -parent.Size * parent.Pivot;
            var aMin = parentOrigin + rt.AnchorMin * parent.Size;
            var aMax = parentOrigin + rt.AnchorMax * parent.Size;
            var size = rt.SizeIn(parent.Size);
            var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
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
            if (go.GetComponent<RectMask>() is { Enabled: true }) f.Clip = f.Clip.Intersect(rect);
            row?.Arrange(rt);
        }
        EmitGraphics(go, f, unit, rt);
        for (var i = 0; i < go.ChildCount; i++)
        {
            var child = go.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed) VisitUi(child, f, unit);
        }
    }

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
                var rect = rt.ScreenRect.Intersect(f.Clip);
                _ui.Add(new UiElement(go, rect, f.Clip, 0, _sequence++, g.RaycastTarget));
                _uiUnits.Add(unit);
            }
        }
    }

    private static Vector2 FitAspect(Vector2 box, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0) return box;
        var s = MathF.Min(box.X / native.X, box.Y / native.Y);
        return native * s;
    }
}
