using System.Numerics;
using Farm.Platform.Input;
using Farm.Platform.Rendering;

namespace Farm.Platform.UI;

/// <summary>A pressable UI control: a click is a press and release over it while interactable.</summary>
public sealed class Button : Component
{
    private Graphic? _graphic;
    private Rgba _restColor;
    private bool _pressed;

    public bool Interactable { get; set; } = true;
    public event Action? Clicked;

    /// <summary>Clicks it as the player would (tests and keyboard shortcuts).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        _graphic = GameObject.GetComponent<Graphic>();
        if (_graphic == null || !Interactable) return;
        _restColor = _graphic.Color;
        _graphic.Color = _restColor * new Rgba(0.82f, 0.82f, 0.82f);
        _pressed = true;
    }

    protected override void OnPointerUp(PointerEvent e) => Release();

    protected override void OnPointerClick(PointerEvent e) => Click();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        if (_graphic != null) _graphic.Color = _restColor;
    }
}

/// <summary>An on/off switch; a click flips it. Shows <see cref="OnMark"/> while on.</summary>
public sealed class Toggle : Component
{
    private bool _isOn = true;

    public GameObject? OnMark { get; set; }
    public GameObject? OffMark { get; set; }
    public bool Interactable { get; set; } = true;
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Show(); return; }
            _isOn = value;
            Show();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling listeners (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Show();
    }

    protected override void Awake() => Show();

    protected override void OnPointerClick(PointerEvent e)
    {
        if (Interactable) IsOn = !IsOn;
    }

    private void Show()
    {
        OnMark?.SetActive(_isOn);
        OffMark?.SetActive(!_isOn);
    }
}

/// <summary>
/// A scrolled view: <see cref="Content"/> (a child) moves inside this object's rectangle by drag
/// and wheel, never further than its own size allows. Add a <see cref="RectMask"/> to clip.
/// </summary>
public sealed class ScrollList : Component
{
    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units a wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 60;
    public event Action<Vector2>? Scrolled;

    protected override void OnPointerDrag(PointerEvent e) => ScrollBy(e.CanvasDelta);

    protected override void OnScroll(PointerEvent e) =>
        ScrollBy(Vertical ? new Vector2(0, -e.Wheel * WheelStep) : new Vector2(e.Wheel * WheelStep, 0));

    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X += delta.X;
        if (Vertical) p.Y += delta.Y;
        Content.AnchoredPosition = Clamp(p);
        Scrolled?.Invoke(Content.AnchoredPosition);
    }

    /// <summary>Keeps the content covering the view: it can move by its extra size only.</summary>
    public Vector2 Clamp(Vector2 p)
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (Content == null || rt == null) return p;
        var view = rt.LaidOutSize;
        var size = Content.LaidOutSize;
        var extraX = MathF.Max(0, size.X - view.X);
        var extraY = MathF.Max(0, size.Y - view.Y);
        // Content is anchored at the view's top left: x moves left (negative), y moves up (positive).
        return new Vector2(Math.Clamp(p.X, -extraX, 0), Math.Clamp(p.Y, 0, extraY));
    }
}

/// <summary>Lays the active children out left to right, centred vertically, with a spacing.</summary>
public sealed class HorizontalRow : Component
{
    public float Spacing { get; set; } = 10;
    public float PaddingLeft { get; set; }
    /// <summary>Grow this object's width to fit the children (scroll contents).</summary>
    public bool FitWidth { get; set; }

    internal void Arrange(RectTransform self)
    {
        var x = PaddingLeft;
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            var child = GameObject.GetChild(i);
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(x, 0);
            x += rt.SizeDelta.X * child.LocalScale.X + Spacing;
        }
        if (FitWidth) self.SizeDelta = new Vector2(MathF.Max(0, x - Spacing + PaddingLeft), self.SizeDelta.Y);
    }
}
