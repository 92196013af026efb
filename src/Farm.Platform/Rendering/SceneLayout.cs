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

    internal Vector2 Center => _center;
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
///
/// The world's sprites are kept from frame to frame in draw order, in world units, and those on
/// screen in window pixels too: a frame lays out again only the objects that moved or changed
/// (and what hangs below them), each from the world its parent last handed it, moves the units
/// whose key changed to their new place in the order, and copies the kept window items out while
/// the camera stands still. Anything that changes the tree's shape (an object made, destroyed,
/// shown, hidden, re-parented, a component added or switched) starts the layout over. Canvases
/// and custom drawables (texts, timers, particles) change nearly every frame and are laid out
/// every frame.
/// </summary>
public sealed partial class SceneLayout
{
    private sealed class Unit
    {
        public int Layer;
        public int Order;
        public float Z;
        public long Sequence;
        public readonly List<DrawItem> Items = new();
        public int Rank;
        // A world sprite: its item with the place and size still in world units.
        public SpriteRenderer? Sprite;
        // The next sprite on the same object, so a moved object finds its sprites without its components.
        public Unit? NextOnObject;
        public bool Shown;
        public DrawItem One;
        public Vector2 Anchor;
        public Vector2 WorldSize;
        // How far from its anchor the sprite can reach turned any way, in world units: worked out
        // when it is placed, so the per-frame cull is a few sums rather than a square root.
        public float Reach;
        // What it keeps from its renderer between restyles: size before the world's scale, the
        // pivot's farthest reach as a fraction of the size, and its own flip.
        public Vector2 LocalSize;
        public Vector2 PivotReach;
        public bool FlipX;
        // Its place among the kept sprites, and whether its key changed this frame.
        public int Index;
        public bool Rekeyed;
        // Whether it has a window item among the kept ones on screen, and whether it came on or
        // went off screen this frame.
        public bool OnScreen;
        public bool Crossing;
    }

    // Tree order leaves room below each canvas for the canvases nested in it.
    private const int NestedBits = 20;

    private readonly List<Unit> _sprites = new();
    private readonly List<Unit> _frameUnits = new();
    // Where each of this frame's other units goes among the kept sprites (it comes before that one).
    private readonly List<int> _insertAt = new();
    private readonly List<Unit> _pool = new();
    private readonly List<Unit> _spritePool = new();
    private readonly List<(Canvas Canvas, long Sequence)> _canvases = new();
    private readonly List<(ICustomDrawable Drawable, GameObject Object, long Sequence)> _customs = new();
    private readonly List<UiElement> _ui = new();
    private readonly List<Unit> _uiUnits = new();
    private readonly List<UiElement> _hits = new();
    private long _sequence;
    private int _uiSequence;
    private long _nested;
    private long _treeVersion = -1;
    // Which whole walk the kept layout comes from: numbered across every layout, as an object
    // kept across scenes carries the number of the walk that last visited it.
    private static long s_walks;
    private long _walk;
    private bool _stale;
    private DrawContext _ctx = null!;
    private Scene _scene = null!;

    /// <summary>UI elements front-most first, each with its window rectangle.</summary>
    public IReadOnlyList<UiElement> UiFrontToBack { get; private set; } = Array.Empty<UiElement>();

    public void Compute(Scene scene, Vector2 screen)
    {
        var full = !ReferenceEquals(_scene, scene) || scene.TreeVersion != _treeVersion;
        _scene = scene;
        if (_ctx == null || !ReferenceEquals(_ctx.Sprites, scene.Host.Sprites))
        {
            _ctx = new DrawContext(scene.Host.Sprites);
            full = true;
        }
        _ctx.Reset(scene.MainCamera, screen);
        if (_shownFor != ViewNow) _shownValid = false;
        if (!full) full = !Patch(scene);
        if (full)
        {
            Rebuild(scene);
            scene.ForgetMoved();
        }
        else scene.MovedSinceLayout.Clear(); // the patch cleared each one's mark as it went
        if (_rekeyed.Count > 0) Reorder();
        if (_crossing.Count > 0) Cross();
        LayOutFrameUnits();
        Merge();
        // Hit testing wants the front first: the last unit drawn, the last element in it.
        _hits.Clear();
        for (var i = 0; i < _ui.Count; i++) _hits.Add(_ui[i] with { SortKeyUnit = _uiUnits[i].Rank });
        _hits.Sort(FrontFirst);
        UiFrontToBack = _hits;
    }

    /// <summary>Walks the whole tree: every sprite gets its unit, every canvas and custom drawable its place in the order.</summary>
    private void Rebuild(Scene scene)
    {
        foreach (var u in _sprites)
        {
            u.Sprite = null;
            u.NextOnObject = null;
            u.One = default;
            _spritePool.Add(u);
        }
        _sprites.Clear();
        _shownValid = false;
        ForgetRekeyed();
        foreach (var u in _crossing) u.Crossing = false;
        _crossing.Clear();
        _whole = true;
        _canvases.Clear();
        _customs.Clear();
        _sequence = 0;
        _treeVersion = scene.TreeVersion;
        _walk = Interlocked.Increment(ref s_walks);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) // by index: a foreach over the interface boxes its enumerator
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed) Visit(root, Matrix3x2.Identity, 0, Vector2.One, full: true);
        }
        _whole = false;
        _sprites.Sort(BackFirst);
        for (var i = 0; i < _sprites.Count; i++) _sprites[i].Index = i;
    }

    private static readonly Comparison<UiElement> FrontFirst = static (a, b) =>
        a.SortKeyUnit != b.SortKeyUnit ? b.SortKeyUnit.CompareTo(a.SortKeyUnit) : b.Sequence.CompareTo(a.Sequence);

    /// <summary>Canvases and custom drawables, laid out afresh in their kept places in the order.</summary>
    private void LayOutFrameUnits()
    {
        foreach (var u in _frameUnits)
        {
            u.Items.Clear();
            _pool.Add(u);
        }
        _frameUnits.Clear();
        _ui.Clear();
        _uiUnits.Clear();
        _uiSequence = 0;
        // Canvases and custom drawables come in tree order, so the elements' sequence stays in tree order too.
        int c = 0, d = 0;
        while (c < _canvases.Count || d < _customs.Count)
        {
            if (d >= _customs.Count || (c < _canvases.Count && _canvases[c].Sequence < _customs[d].Sequence))
            {
                var (canvas, sequence) = _canvases[c++];
                _nested = sequence;
                VisitCanvas(canvas, sequence);
            }
            else
            {
                var (custom, go, sequence) = _customs[d++];
                var u = NewUnit(custom, go.WorldZ, sequence);
                custom.Draw(_ctx, u.Items);
            }
        }
        _frameUnits.Sort(BackFirst);
    }

    /// <summary>
    /// Finds each of this frame's other units its place among the kept sprites (a search each:
    /// they are few, the sprites many) and its rank in the whole order, which the hit test reads.
    /// </summary>
    private void Merge()
    {
        _insertAt.Clear();
        for (var j = 0; j < _frameUnits.Count; j++)
        {
            var u = _frameUnits[j];
            int lo = j == 0 ? 0 : _insertAt[j - 1], hi = _sprites.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (BackFirst(_sprites[mid], u) < 0) lo = mid + 1;
                else hi = mid;
            }
            _insertAt.Add(lo);
            u.Rank = lo + j;
        }
    }

    private Unit NewUnit(ISortable s, float z, long sequence)
    {
        Unit u;
        if (_pool.Count > 0) { u = _pool[^1]; _pool.RemoveAt(_pool.Count - 1); }
        else u = new Unit();
        u.Layer = SortingLayers.IndexOf(s.SortingLayer);
        u.Order = s.SortingOrder;
        u.Z = z;
        u.Sequence = sequence;
        _frameUnits.Add(u);
        return u;
    }
}
