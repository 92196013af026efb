using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Platform.Input;

/// <summary>
/// This frame's input, read once, and the dispatch of presses: a press goes to the front-most
/// UI element under the pointer (bubbling up to the first object that handles pointers), else
/// to the front-most world collider; that target gets the drag every frame while held and the
/// release, wherever the pointer is by then. Dragging a control inside a scroll list more than
/// a few pixels hands the drag to the list and cancels the click.
/// </summary>
public sealed class InputSystem
{
    private const float ScrollHandOver = 8f;
    private static readonly ConcurrentDictionary<Type, bool> Handles = new();
    private readonly GameHost _host;
    private InputFrame _frame = new();
    private Vector2 _lastPointer;
    private GameObject? _target;
    private bool _targetIsUi;
    private Vector2 _pressScreen;
    private ScrollList? _scrollTaker;

    internal InputSystem(GameHost host) => _host = host;

    public InputFrame Frame => _frame;
    public Vector2 PointerScreen => _frame.PointerScreen;
    public Vector2 PointerWorld { get; private set; }
    public bool PointerDown => _frame.PointerDown;
    public bool PointerHeld => _frame.PointerHeld;
    public bool PointerUp => _frame.PointerUp;
    public float Wheel => _frame.Wheel;
    public IReadOnlyList<Touch> Touches => _frame.Touches;
    public int TouchCount => _frame.Touches.Count;
    public bool BackKey => _frame.BackKey;
    public KeySet KeysDown => _frame.KeysDown;
    public KeySet KeysHeld => _frame.KeysHeld;
    public bool EscapeKey => _frame.EscapeKey;
    public bool SecondaryDown => _frame.SecondaryDown;
    public Vector2 ScreenSize => _frame.ScreenSize;
    /// <summary>The object the current press landed on, if any.</summary>
    public GameObject? PressTarget => _target;

    public Vector2 ScreenToWorld(Vector2 screen) =>
        _host.Scene.MainCamera?.ScreenToWorld(screen, _frame.ScreenSize) ?? screen;

    internal void BeginFrame(InputFrame frame)
    {
        _lastPointer = _frame.PointerScreen;
        if (frame.PointerDown) _lastPointer = frame.PointerScreen;
        _frame = frame;
        PointerWorld = ScreenToWorld(frame.PointerScreen);
    }

    /// <summary>Whether the pointer (or any finger) is over a UI element that catches presses.</summary>
    public bool IsPointerOverUI() => OverUI(_frame);

    private bool OverUI(InputFrame frame)
    {
        if (UiHitAt(frame.PointerScreen) != null) return true;
        var touches = frame.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (UiHitAt(touches[i].Screen) != null) return true;
        return false;
    }

    /// <summary>The front-most UI element under a window point that catches presses.</summary>
    public GameObject? UiHitAt(Vector2 screen)
    {
        var layout = _host.Scene.Layout(_frame.ScreenSize);
        var ui = layout.UiFrontToBack;
        for (var i = 0; i < ui.Count; i++) // by index: a foreach over the interface boxes its enumerator every frame
        {
            var e = ui[i];
            if (e.RaycastTarget && e.ScreenRect.Contains(screen) && e.Object.ActiveInHierarchy) return e.Object;
        }
        return null;
    }

    /// <summary>The front-most active collider under a world point (the one drawn last).</summary>
    public Collider2D? WorldHitAt(Vector2 world)
    {
        Collider2D? best = null;
        (int, int, float) bestKey = default;
        foreach (var c in _host.Scene.Physics.OverlapPointAll(world))
        {
            var key = SortKey(c.GameObject);
            if (best == null || Compare(key, bestKey) > 0) { best = c; bestKey = key; }
        }
        return best;
    }

    private static (int layer, int order, float negZ) SortKey(GameObject go)
    {
        var sr = go.GetComponent<SpriteRenderer>() ?? go.GetComponentInChildren<SpriteRenderer>();
        return sr == null ? (1, int.MinValue, -go.WorldZ)
            : (SortingLayers.IndexOf(sr.SortingLayer), sr.SortingOrder, -sr.GameObject.WorldZ);
    }

    private static int Compare((int, int, float) a, (int, int, float) b)
    {
        var c = a.Item1.CompareTo(b.Item1);
        if (c != 0) return c;
        c = a.Item2.CompareTo(b.Item2);
        return c != 0 ? c : a.Item3.CompareTo(b.Item3);
    }

    private static bool HandlesPointer(GameObject go)
    {
        foreach (var c in go.Components)
        {
            var handles = Handles.GetOrAdd(c.GetType(), t =>
            {
                foreach (var name in new[] { "OnPointerDown", "OnPointerDrag", "OnPointerUp", "OnPointerClick", "OnScroll" })
                    if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component))
                        return true;
                return false;
            });
            if (handles && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static GameObject? Handler(GameObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (HandlesPointer(o)) return o;
        return null;
    }

    /// <param name="overUiWhenAsked">A drag's event: whether it is over a panel is worked out when
    /// (and if) a handler asks, for this frame's pointer; a drag comes every frame.</param>
    private PointerEvent Event(GameObject? target, bool overUiWhenAsked = false)
    {
        var delta = _frame.PointerScreen - _lastPointer;
        var canvasScale = target?.GetComponentInParent<Canvas>()?.ScaleFactor(_frame.ScreenSize) ?? 1f;
        var frame = _frame;
        return new PointerEvent
        {
            Screen = _frame.PointerScreen,
            World = PointerWorld,
            ScreenDelta = delta,
            CanvasDelta = new Vector2(delta.X, -delta.Y) / canvasScale,
            Wheel = _frame.Wheel,
            Target = target,
            KnownOverUI = overUiWhenAsked ? null : IsPointerOverUI(),
            AskOverUI = overUiWhenAsked ? () => OverUI(frame) : null,
        };
    }

    private static void Send(GameObject go, Action<Component> call)
    {
        foreach (var c in go.Components.ToArray())
            if (c.IsActiveAndEnabled && c.Started) call(c);
    }

    internal void Dispatch()
    {
        if (_frame.Wheel != 0)
        {
            var over = Handler(UiHitAt(_frame.PointerScreen));
            var list = over?.GetComponentInParent<ScrollList>();
            if (list != null)
            {
                var e = Event(list.GameObject);
                Send(list.GameObject, c => c.CallScroll(e));
            }
        }

        if (_frame.PointerDown)
        {
            _scrollTaker = null;
            _pressScreen = _frame.PointerScreen;
            var ui = UiHitAt(_frame.PointerScreen);
            if (ui != null)
            {
                _target = Handler(ui);
                _targetIsUi = true;
            }
            else
            {
                _target = WorldHitAt(PointerWorld)?.GameObject;
                _targetIsUi = false;
            }
            if (_target != null)
            {
                var e = Event(_target);
                Send(_target, c => c.CallPointerDown(e));
            }
        }
        else if (_frame.PointerHeld && _target != null && !_target.IsDestroyed)
        {
            if (_scrollTaker == null && _targetIsUi && Vector2.Distance(_frame.PointerScreen, _pressScreen) > ScrollHandOver)
            {
                var list = _target.GetComponent<ScrollList>() == null ? _target.Parent?.GetComponentInParent<ScrollList>() : null;
                if (list != null)
                {
                    var up = Event(_target);
                    Send(_target, c => c.CallPointerUp(up));
                    _scrollTaker = list;
                }
            }
            var who = _scrollTaker?.GameObject ?? _target;
            var e = Event(who, overUiWhenAsked: true);
            Send(who, c => c.CallPointerDrag(e));
        }

        if (_frame.PointerUp)
        {
            if (_scrollTaker != null)
            {
                _scrollTaker = null;
                _target = null;
                return;
            }
            var target = _target;
            _target = null;
            if (target == null || target.IsDestroyed) return;
            var e = Event(target);
            Send(target, c => c.CallPointerUp(e));
            var stillOver = _targetIsUi
                ? Handler(UiHitAt(_frame.PointerScreen)) is { } h && ReferenceEquals(h, target)
                : ReferenceEquals(WorldHitAt(PointerWorld)?.GameObject, target);
            if (stillOver) Send(target, c => c.CallPointerClick(e));
        }
    }
}
