using System.Numerics;

namespace Farm.Platform.Input;

/// <summary>One finger on the screen, in window pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Screen, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>
/// Everything the player did this frame, read once by the window (or made up by a test). The
/// pointer is the mouse or the first finger; screen positions are window pixels from the top left.
/// A value, so reading one a frame makes no garbage.
/// </summary>
public readonly record struct InputFrame
{
    public InputFrame() { }

    public Vector2 PointerScreen { get; init; }
    /// <summary>The button went down this frame.</summary>
    public bool PointerDown { get; init; }
    /// <summary>The button is down (including the frame it went down).</summary>
    public bool PointerHeld { get; init; }
    /// <summary>The button came up this frame.</summary>
    public bool PointerUp { get; init; }
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float Wheel { get; init; }
    public IReadOnlyList<Touch> Touches { get; init; } = Array.Empty<Touch>();
    /// <summary>The platform's back key (a phone's back button).</summary>
    public bool BackKey { get; init; }
    /// <summary>Keys that went down this frame.</summary>
    public KeySet KeysDown { get; init; }
    /// <summary>Keys held down (including the ones that went down this frame).</summary>
    public KeySet KeysHeld { get; init; }
    /// <summary>The desktop's Esc: closes what is open, else it is the back key.</summary>
    public bool EscapeKey { get; init; }
    /// <summary>The second (right) mouse button went down this frame: the desktop's "stop that".</summary>
    public bool SecondaryDown { get; init; }
    /// <summary>The window size in pixels this frame.</summary>
    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    public static InputFrame Idle(Vector2 screenSize, Vector2 pointer) =>
        new() { ScreenSize = screenSize, PointerScreen = pointer };
}
