using Farm.Game.Core;
using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Placement;

/// <summary>
/// The touch and mouse controller of the map camera: one finger or the mouse drags the map,
/// two fingers or the wheel zoom it toward the pointer, both smoothed; a released drag glides
/// on and slows down. The camera never shows anything past the map's edges.
///
/// It stands still while the camera's hold flag is set (a seed, a map button or a popup is
/// held) and hears nothing while its touch input is switched off (an object is being moved).
/// A press on a UI element, or on a farm object that takes its own drags, never pans.
/// </summary>
public sealed class MapCamera : Component
{
    /// <summary>How far a press moves (window pixels) before it pans, so taps never shake the map.</summary>
    public const float DragStartPixels = 6f;
    /// <summary>Each wheel notch zooms by this share of the visible height.</summary>
    public const float WheelZoomStep = 0.1f;

    public static MapCamera? instance { get => GameSession.Current.MapCamera; set => GameSession.Current.MapCamera = value; }

    public float minSize = 3f, maxSize = 5f;
    public float minX = -14, minY = -8, maxX = 14, maxY = 8;
    /// <summary>Rate (per second) at which the camera closes on where it is heading.</summary>
    public float smoothing = 18f;
    /// <summary>Rate (per second) at which a fling slows down.</summary>
    public float momentumDamping = 4f;

    private Camera? _cam;
    private Vector2 _target;
    private float _targetSize;
    private Vector2 _velocity;
    private Vector2 _placed;
    private bool _pressed, _dragging;
    private Vector2 _pressScreen, _lastScreen;
    private float _pinchDistance;
    private Vector2 _zoomAnchor;

    /// <summary>The camera hold flag: while set the map neither pans nor zooms.</summary>
    public static bool checkCamFollow
    {
        get => instance?._cam?.Hold ?? false;
        set
        {
            if (instance?._cam is { } cam) cam.Hold = value;
        }
    }

    public bool Dragging => _dragging;

    /// <summary>Zooms as so many wheel notches would, about the middle of the window (the zoom keys).</summary>
    public void ZoomBy(float notches)
    {
        if (_cam == null || _cam.Hold || !_cam.TouchInputEnabled) return;
        _targetSize *= MathF.Pow(1 - WheelZoomStep, notches);
        _zoomAnchor = Input.ScreenSize / 2;
    }

    /// <summary>Moves where the camera is heading by a distance on the map (the pan keys).</summary>
    public void PanBy(Vector2 world)
    {
        if (_cam == null || _cam.Hold || !_cam.TouchInputEnabled) return;
        _velocity = Vector2.Zero;
        _target += world;
    }

    protected override void Awake()
    {
        instance = this;
        _cam = GetComponent<Camera>();
        if (_cam == null) return;
        _targetSize = _cam.OrthographicSize;
        _target = _placed = GameObject.Position2;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (_cam == null) return;
        var screen = Host.ScreenSize;
        _cam.OrthographicSize = _targetSize = Math.Clamp(_cam.OrthographicSize, minSize, LargestSize(screen));
        Place(ClampCenter(GameObject.Position2, _cam.OrthographicSize, screen));
        _target = _placed;
    }

    /// <summary>The largest size that still fits inside the map on this screen.</summary>
    public float LargestSize(Vector2 screen)
    {
        var aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        return Math.Max(0.01f, Math.Min(maxSize, Math.Min((maxY - minY) / 2, (maxX - minX) / (2 * aspect))));
    }

    /// <summary>The nearest centre from which a camera of this size shows nothing past the map's edges.</summary>
    public Vector2 ClampCenter(Vector2 c, float size, Vector2 screen)
    {
        var halfH = size;
        var halfW = size * (screen.Y > 0 ? screen.X / screen.Y : 16f / 9f);
        float x = maxX - minX <= 2 * halfW ? (minX + maxX) / 2 : Math.Clamp(c.X, minX + halfW, maxX - halfW);
        float y = maxY - minY <= 2 * halfH ? (minY + maxY) / 2 : Math.Clamp(c.Y, minY + halfH, maxY - halfH);
        return new Vector2(x, y);
    }

    // Late in the frame, so a component that holds the camera during this frame's press is heard first.
    protected override void LateUpdate()
    {
        if (_cam == null) return;
        var input = Input;
        var screen = input.ScreenSize;
        var pointer = input.PointerScreen;

        // Someone else moved the camera (a glide to an object): carry on from there.
        if (Vector2.DistanceSquared(GameObject.Position2, _placed) > 1e-8f)
        {
            _target = _placed = GameObject.Position2;
            _velocity = Vector2.Zero;
        }

        if (!_cam.TouchInputEnabled || _cam.Hold)
        {
            _pressed = _dragging = false;
            _velocity = Vector2.Zero;
            _pinchDistance = 0;
            _target = GameObject.Position2;
            _targetSize = _cam.OrthographicSize;
            return;
        }

        // Asked only when a press, a pinch or the wheel needs it: the answer lays out the whole
        // scene, and most frames (the farmer walking, the player watching) have no input at all.
        bool OverUi() => InputUtil.CheckMouseOnUI(input);
        var ppu = _cam.PixelsPerUnit(screen);

        if (input.TouchCount >= 2)
        {
            // A pinch ends any pan until the next press.
            _pressed = _dragging = false;
            var a = input.Touches[0].Screen;
            var b = input.Touches[1].Screen;
            var d = Vector2.Distance(a, b);
            if (_pinchDistance > 0 && d > 0 && !OverUi())
            {
                _targetSize *= _pinchDistance / d;
                _zoomAnchor = (a + b) / 2;
            }
            _pinchDistance = d;
        }
        else
        {
            _pinchDistance = 0;
            if (input.PointerDown)
            {
                // A press on an object that takes drags itself (held to be picked up and moved)
                // is that object's: panning under it would undo the drift that cancels the hold.
                _pressed = !OverUi() && !InputUtil.HandlesDrag(input.PressTarget);
                _dragging = false;
                _pressScreen = _lastScreen = pointer;
                if (_pressed)
                {
                    _velocity = Vector2.Zero;
                    _target = GameObject.Position2;
                }
            }
            else if (input.PointerHeld && _pressed)
            {
                if (!_dragging && Vector2.Distance(pointer, _pressScreen) > DragStartPixels) _dragging = true;
                if (_dragging)
                {
                    var moved = pointer - _lastScreen;
                    var world = new Vector2(moved.X, -moved.Y) / ppu;
                    _target -= world;
                    _velocity = Vector2.Lerp(_velocity, -world / Time.DeltaTime, 0.5f);
                }
                _lastScreen = pointer;
            }
            if (input.PointerUp)
            {
                if (!_dragging) _velocity = Vector2.Zero;
                _pressed = _dragging = false;
            }
        }

        if (!_dragging && _velocity != Vector2.Zero)
        {
            _target += _velocity * Time.DeltaTime;
            _velocity *= MathF.Exp(-momentumDamping * Time.DeltaTime);
            if (_velocity.Length() < 0.05f) _velocity = Vector2.Zero;
        }

        if (input.Wheel != 0 && !OverUi())
        {
            _targetSize *= MathF.Pow(1 - WheelZoomStep, input.Wheel);
            _zoomAnchor = pointer;
        }
        _targetSize = Math.Clamp(_targetSize, minSize, Math.Max(minSize, LargestSize(screen)));
        if (minSize > LargestSize(screen)) _targetSize = LargestSize(screen);

        var k = 1 - MathF.Exp(-smoothing * Time.DeltaTime);
        var size = _cam.OrthographicSize;
        if (size != _targetSize)
        {
            // Zoom about the anchor: the map point under it stays under it.
            var before = _cam.ScreenToWorld(_zoomAnchor, screen);
            size = MathF.Abs(_targetSize - size) < 1e-4f ? _targetSize : size + (_targetSize - size) * k;
            _cam.OrthographicSize = size;
            var shift = before - _cam.ScreenToWorld(_zoomAnchor, screen);
            GameObject.Position += new Vector3(shift, 0);
            _target += shift;
        }

        var held = ClampCenter(_target, size, screen);
        // A fling stops at the edge instead of pressing on against it.
        if (held.X != _target.X) _velocity.X = 0;
        if (held.Y != _target.Y) _velocity.Y = 0;
        _target = held;
        var c = GameObject.Position2;
        var next = Vector2.DistanceSquared(c, _target) < 1e-8f ? _target : Vector2.Lerp(c, _target, k);
        Place(ClampCenter(next, size, screen));
    }

    private void Place(Vector2 c)
    {
        var z = GameObject.Position.Z;
        GameObject.Position = new Vector3(c, z);
        _placed = c;
    }
}
