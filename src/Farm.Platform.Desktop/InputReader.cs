using Farm.Platform.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;
using PTouch = Farm.Platform.Input.Touch;

namespace Farm.Platform.Desktop;

/// <summary>
/// What a key does in the window. Esc is the desktop's "close": the game closes its front-most
/// panel with it, and only with nothing open takes it as the back key.
/// </summary>
public enum ShellAction { Escape, ToggleFullscreen }

/// <summary>
/// Turns the window's mouse, wheel, touch screen and keys into one <see cref="InputFrame"/> per
/// simulation step. Presses, releases and keys come from the window's own events in the order
/// they happened: each step takes at most one press or release of the button (and one Esc), so
/// a click whose press and release both fall between two steps becomes a press on one step and
/// a release on the next, and several clicks in one step play out over the next steps. Where
/// those events cannot be had, the mouse and keys are sampled once a step as a fallback.
/// </summary>
public sealed class InputReader
{
    /// <summary>The one table of keys the shell knows.</summary>
    public static readonly IReadOnlyDictionary<Keys, ShellAction> KeyActions = new Dictionary<Keys, ShellAction>
    {
        [Keys.Escape] = ShellAction.Escape,
        [Keys.F11] = ShellAction.ToggleFullscreen,
    };

    /// <summary>The window's keys the game may bind, with the game's name for each.</summary>
    private static readonly (Keys xna, Key key)[] GameKeys = BuildGameKeys();

    private static (Keys, Key)[] BuildGameKeys()
    {
        var list = new List<(Keys, Key)>();
        for (var i = 0; i < 26; i++) list.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((Keys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) list.Add((Keys.F1 + i, Key.F1 + i));
        list.AddRange(new[]
        {
            (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.Left, Key.Left), (Keys.Right, Key.Right),
            (Keys.OemPlus, Key.Plus), (Keys.OemMinus, Key.Minus), (Keys.Add, Key.NumPadPlus), (Keys.Subtract, Key.NumPadMinus),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Tab, Key.Tab), (Keys.Escape, Key.Escape),
        });
        return list.ToArray();
    }

    private static Key GameKey(Keys xna)
    {
        foreach (var (x, k) in GameKeys)
            if (x == xna) return k;
        return Key.None;
    }

    private readonly SdlEvents? _events;
    private readonly List<WindowEvent> _pending = new();
    private readonly WindowEventSteps _steps = new();
    private NVector2 _pointer;
    private bool _held;
    private bool _wasHeld;
    private int _lastWheel;
    private bool _wheelKnown;
    private KeyboardState _lastKeys;
    private readonly List<PTouch> _touches = new();

    public InputReader(Game game, Action<string> log)
    {
        _events = SdlEvents.TryWatch(game, out var why);
        if (_events == null) log($"input: the window's events are out of reach ({why}); sampling the mouse once a frame");
        // A mouse click must not also arrive as a finger.
        TouchPanel.EnableMouseTouchPoint = false;
        TouchPanel.EnableMouseGestures = false;
    }

    /// <summary>Actions whose key went down since the last read.</summary>
    public List<ShellAction> Actions { get; } = new();

    /// <summary>Keys that went down since the last read (events only; no auto-repeat).</summary>
    public List<Keys> KeysDown { get; } = new();

    public InputFrame Read(Game game, NVector2 screenSize)
    {
        var active = game.IsActive;
        var mouse = Mouse.GetState(game.Window);
        Actions.Clear();
        KeysDown.Clear();
        var secondary = false;
        if (_events != null) secondary = TakeEvents(game, screenSize);
        else SamplePolled(active, mouse);

        _touches.Clear();
        TouchCollection touch;
        try { touch = TouchPanel.GetState(); }
        catch (InvalidOperationException) { touch = default; }
        foreach (var t in touch)
        {
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Released => TouchPhase.Ended,
                TouchLocationState.Moved => TouchPhase.Moved,
                _ => TouchPhase.Stationary,
            };
            _touches.Add(new PTouch(t.Id, new NVector2(t.Position.X, t.Position.Y), phase));
        }

        // The pointer is the mouse, or the first finger while one is on the glass.
        var pointer = _pointer;
        var held = _held;
        if (_touches.Count > 0)
        {
            var first = _touches[0];
            pointer = first.Screen;
            held = first.Phase != TouchPhase.Ended;
        }

        // The game's keys: the ones that went down (from the events, in order), and the ones held
        // now (sampled, for the pan keys that act while held).
        var keysDown = KeySet.Empty;
        foreach (var k in KeysDown) keysDown = keysDown.With(GameKey(k));
        var keysHeld = keysDown;
        var state = active ? Keyboard.GetState() : default;
        foreach (var (xna, key) in GameKeys)
            if (state.IsKeyDown(xna)) keysHeld = keysHeld.With(key);

        var wheel = 0f;
        if (_wheelKnown) wheel = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        var frame = new InputFrame
        {
            ScreenSize = screenSize,
            PointerScreen = pointer,
            PointerHeld = held,
            PointerDown = held && !_wasHeld,
            PointerUp = !held && _wasHeld,
            Wheel = active ? wheel : 0,
            Touches = _touches.Count == 0 ? Array.Empty<PTouch>() : _touches.ToArray(),
            EscapeKey = Actions.Contains(ShellAction.Escape),
            SecondaryDown = secondary,
            KeysDown = keysDown,
            KeysHeld = keysHeld,
        };
        _wasHeld = held;
        return frame;
    }

    private void SamplePolled(bool active, MouseState mouse)
    {
        var keys = active ? Keyboard.GetState() : default;
        foreach (var (key, action) in KeyActions)
            if (keys.IsKeyDown(key) && !_lastKeys.IsKeyDown(key)) { Actions.Add(action); KeysDown.Add(key); }
        foreach (var (key, _) in GameKeys)
            if (keys.IsKeyDown(key) && !_lastKeys.IsKeyDown(key) && !KeysDown.Contains(key)) KeysDown.Add(key);
        _lastKeys = keys;
        _pointer = new NVector2(mouse.X, mouse.Y);
        _held = active && mouse.LeftButton == ButtonState.Pressed;
    }

    private bool TakeEvents(Game game, NVector2 screenSize)
    {
        _events!.Drain(_pending);
        // Window points to back-buffer pixels (they differ on a high-density screen).
        var bounds = game.Window.ClientBounds;
        var scale = bounds.Width > 0 && bounds.Height > 0 ? new NVector2(screenSize.X / bounds.Width, screenSize.Y / bounds.Height) : NVector2.One;
        _steps.Pointer = _pointer;
        _steps.Held = _held;
        var secondary = _steps.Take(_pending, scale, KeysDown, Actions);
        (_pointer, _held) = (_steps.Pointer, _steps.Held);
        return secondary;
    }

    /// <summary>SDL's key codes as MonoGame's keys, for the keys a player would press.</summary>
    internal static Keys? SdlKey(int sym) => sym switch
    {
        >= 'a' and <= 'z' => Keys.A + (sym - 'a'),
        '=' or '+' => Keys.OemPlus,
        '-' => Keys.OemMinus,
        0x40000056 => Keys.Subtract,
        0x40000057 => Keys.Add,
        >= '0' and <= '9' => Keys.D0 + (sym - '0'),
        27 => Keys.Escape,
        13 => Keys.Enter,
        32 => Keys.Space,
        9 => Keys.Tab,
        8 => Keys.Back,
        127 => Keys.Delete,
        >= 0x4000003A and <= 0x40000045 => Keys.F1 + (sym - 0x4000003A),
        0x4000004F => Keys.Right,
        0x40000050 => Keys.Left,
        0x40000051 => Keys.Down,
        0x40000052 => Keys.Up,
        _ => null,
    };
}
