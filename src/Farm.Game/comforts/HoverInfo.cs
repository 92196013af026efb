using System.Numerics;
using System.Text;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Game.Placement;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Comforts;

/// <summary>
/// The hover information: when the mouse rests for <see cref="RestSeconds"/> over something on
/// the farm, a small box by the pointer says what it is, what it holds or makes, a live
/// countdown and what it needs; over an item's picture in a panel, the item's name, how many
/// are in storage and what one sells for. Never over a panel's back, while a button is held or
/// the map is dragged, nor for fingers: a touch hides it until the mouse moves again.
/// It looks only while the pointer rests, and rewrites its text once a second at most.
/// </summary>
public sealed class HoverInfo : Component
{
    public const float RestSeconds = 0.3f, MovePixels = 3f, RefreshSeconds = 1f;
    public const int CanvasOrder = 30;

    public GameObject? box;
    public Label? text;

    private readonly StringBuilder _sb = new();
    private readonly List<Collider2D> _hits = new();
    private Dictionary<string, Item>? _itemsBySprite;
    private Vector2 _restAt;
    private float _rested;
    private float _sinceRefresh;
    private bool _touched;
    // Only a mouse the player moved rests anywhere: a pointer still where the window found it
    // (a script, the offscreen window) would otherwise label whatever sits under it.
    private bool _moved;
    private bool _first = true;
    private GameObject? _subject;

    /// <summary>What the box speaks about now (null while hidden).</summary>
    public GameObject? Subject => _subject;

    protected override void Start() => box?.SetActive(false);

    protected override void Update()
    {
        var input = Input;
        var pointer = input.PointerScreen;
        if (input.TouchCount > 0) _touched = true;
        var moved = Vector2.DistanceSquared(pointer, _restAt) > MovePixels * MovePixels;
        if (moved || _first)
        {
            _moved |= moved && !_first;
            _first = false;
            _restAt = pointer;
            _rested = 0;
            _touched = input.TouchCount > 0;
            Hide();
            return;
        }
        if (!_moved || _touched || input.PointerHeld || input.PointerDown || MapCamera.instance is { Dragging: true })
        {
            _rested = 0;
            Hide();
            return;
        }
        _rested += Time.DeltaTime;
        if (_rested < RestSeconds) return;
        if (_subject == null && _rested - Time.DeltaTime >= RestSeconds) return; // looked already: nothing there
        _sinceRefresh += Time.DeltaTime;
        if (_subject != null && _sinceRefresh < RefreshSeconds) return;
        _sinceRefresh = 0;
        Look(pointer);
    }

    private void Hide()
    {
        if (_subject == null) return;
        _subject = null;
        box?.SetActive(false);
    }

    private void Look(Vector2 pointer)
    {
        _sb.Clear();
        GameObject? subject = null;
        var ui = Input.UiHitAt(pointer);
        if (ui != null)
        {
            // Over the interface only an item's picture speaks; a panel's back says nothing.
            if (ItemUnder(pointer) is { } item)
            {
                DescribeItem(item);
                subject = ui;
            }
        }
        else if (!Until.checkShowPanel && FrontWorldHit(Input.PointerWorld) is { } hit && FarmThings.Describe(hit, _sb))
        {
            subject = hit;
        }
        if (subject == null)
        {
            Hide();
            return;
        }
        _subject = subject;
        Show(pointer, _sb.ToString());
    }

    private void Show(Vector2 pointer, string content)
    {
        if (box == null || text == null) return;
        text.Text = content;
        var size = text.Measure();
        var rt = box.GetComponent<RectTransform>()!;
        var canvas = GameObject.GetComponent<Canvas>();
        var screen = Input.ScreenSize;
        var scale = canvas?.ScaleFactor(screen) ?? 1f;
        var w = MathF.Max(size.X, 60) + 28;
        var h = size.Y + 20;
        rt.SizeDelta = new Vector2(w, h);
        text.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w - 20, h - 12);
        var x = pointer.X / scale + 18;
        var y = pointer.Y / scale + 24;
        var room = screen / scale;
        if (x + w > room.X) x = MathF.Max(0, pointer.X / scale - w - 8);
        if (y + h > room.Y) y = MathF.Max(0, pointer.Y / scale - h - 8);
        rt.AnchoredPosition = new Vector2(x, -y);
        box.SetActive(true);
    }

    // ---- items -------------------------------------------------------------------------------

    /// <summary>
    /// An item's picture under the pointer, in front of whatever catches presses there: item
    /// pictures are mostly drawn over their cell's button or a list, and never catch presses.
    /// </summary>
    private Item? ItemUnder(Vector2 pointer)
    {
        _itemsBySprite ??= BuildItemIndex();
        foreach (var e in Scene.Layout(Input.ScreenSize).UiFrontToBack)
        {
            if (!e.ScreenRect.Contains(pointer) || !e.Object.ActiveInHierarchy) continue;
            if (ItemOf(e.Object) is { } item) return item;
            if (e.RaycastTarget) return null;
        }
        return null;
    }

    private Item? ItemOf(GameObject go) =>
        go.ActiveInHierarchy && go.GetComponent<Image>() is { Sprite: { } s } && _itemsBySprite!.TryGetValue(s, out var item) ? item : null;

    private static Dictionary<string, Item> BuildItemIndex()
    {
        var map = new Dictionary<string, Item>();
        foreach (var item in LevelController.instance?.items ?? Array.Empty<Item>())
            map.TryAdd(item.getSprite(), item);
        return map;
    }

    private void DescribeItem(Item item)
    {
        var vi = Until.checkLanguage;
        _sb.Append(vi ? item.getNameV() : item.getName());
        _sb.Append('\n').Append(vi ? "Trong kho: " : "In storage: ").Append(Prefs.getInt(Constan.item + item.getId()));
        _sb.Append('\n').Append(vi ? "Giá bán: " : "Sells for: ").Append(item.getCell()).Append(vi ? " vàng" : " gold");
    }

    // ---- the world ----------------------------------------------------------------------------

    /// <summary>The front-most collider under a map point, as a tap would find it.</summary>
    private GameObject? FrontWorldHit(Vector2 world)
    {
        Scene.Physics.OverlapPointAll(world, _hits);
        GameObject? best = null;
        var bestKey = (0, 0, 0f);
        foreach (var c in _hits)
        {
            if (c.GameObject.Tag == Producers.Producer.FarmerTag) continue;
            var key = SortKey(c.GameObject);
            if (best == null || key.CompareTo(bestKey) > 0) { best = c.GameObject; bestKey = key; }
        }
        return best;
    }

    private static (int, int, float) SortKey(GameObject go)
    {
        var sr = go.GetComponent<SpriteRenderer>() ?? go.GetComponentInChildren<SpriteRenderer>();
        return sr == null ? (1, int.MinValue, -go.WorldZ) : (SortingLayers.IndexOf(sr.SortingLayer), sr.SortingOrder, -sr.GameObject.WorldZ);
    }

    // ---- building ----------------------------------------------------------------------------

    /// <summary>The hover box on its own canvas above every panel and notice; it catches no presses.</summary>
    public static HoverInfo Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "HoverInfo", CanvasOrder);
        var box = Ui.Image(canvas, "hoverBox", "ui/message-plate", new Vector2(300, 80), Vector2.Zero, 0f, 1f, raycast: false);
        box.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        var text = Ui.Label(box, "txtHover", "", new Vector2(280, 70), Vector2.Zero, 20, color: Ui.TextLight, bold: true);
        return canvas.AddComponent(new HoverInfo { box = box, text = text });
    }
}
