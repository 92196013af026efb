using Farm.Platform.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;
using PTouch = Farm.Platform.Input.Touch;

namespace Farm.Platform.Desktop;

/// <summary>What a key does in the window. The game only ever sees the back key.</summary>
public enum ShellAction { Back, ToggleFullscreen }

/// <summary>
/// Reads the mouse, wheel, touch screen and keys once per simulation step into an
/// <see cref="InputFrame"/>. Down and up are edges between two reads, so a click that starts
/// and ends between two steps is still seen.
/// </summary>
public sealed class InputReader
{
    /// <summary>The one table of keys the shell knows.</summary>
    public static readonly IReadOnlyDictionary<Keys, ShellAction> KeyActions = new Dictionary<Keys, ShellAction>
    {
        [Keys.Escape] = ShellAction.Back,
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

    private bool _wasHeld;
    private int _lastWheel;
    private bool _wheelKnown;
    private KeyboardState _lastKeys;
    private readonly List<PTouch> _touches = new();

    public InputReader()
    {
        // A mouse click must not also arrive as a finger.
        TouchPanel.EnableMouseTouchPoint = false;
        TouchPanel.EnableMouseGestures = false;
    }

    /// <summary>Actions whose key went down since the last read.</summary>
    public List<ShellAction> Actions { get; } = new();

    public InputFrame Read(Game game, NVector2 screenSize)
    {
        var active = game.IsActive;
        var mouse = Mouse.GetState(game.Window);
        var keys = active ? Keyboard.GetState() : default;
        Actions.Clear();
        foreach (var (key, action) in KeyActions)
            if (keys.IsKeyDown(key) && !_lastKeys.IsKeyDown(key)) Actions.Add(action);
        var down = KeySet.Empty;
        var heldKeys = KeySet.Empty;
        foreach (var (xna, key) in GameKeys)
        {
            if (!keys.IsKeyDown(xna)) continue;
            heldKeys = heldKeys.With(key);
            if (!_lastKeys.IsKeyDown(xna)) down = down.With(key);
        }
        _lastKeys = keys;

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
        var pointer = new NVector2(mouse.X, mouse.Y);
        var held = active && mouse.LeftButton == ButtonState.Pressed;
        if (_touches.Count > 0)
        {
            var first = _touches[0];
            pointer = first.Screen;
            held = first.Phase != TouchPhase.Ended;
        }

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
            BackKey = Actions.Contains(ShellAction.Back),
            KeysDown = down,
            KeysHeld = heldKeys,
        };
        _wasHeld = held;
        return frame;
    }
}
