using System.Numerics;

namespace Farm.Platform.Input;

/// <summary>What a pointer callback is told.</summary>
public sealed class PointerEvent
{
    public Vector2 Screen { get; init; }
    public Vector2 World { get; init; }
    /// <summary>Movement since the last frame in window pixels (y down).</summary>
    public Vector2 ScreenDelta { get; init; }
    /// <summary>Movement since the last frame in canvas units (y up), for scroll lists.</summary>
    public Vector2 CanvasDelta { get; init; }
    public float Wheel { get; init; }
    /// <summary>The object that caught the press.</summary>
    public GameObject? Target { get; init; }
    /// <summary>Whether the pointer was over a UI element that catches presses (a drag's event works it out when first asked).</summary>
    public bool OverUI
    {
        get => _overUi ??= _askOverUi?.Invoke() ?? false;
        init => _overUi = value;
    }

    internal bool? KnownOverUI { init => _overUi = value; }
    internal Func<bool>? AskOverUI { init => _askOverUi = value; }

    private bool? _overUi;
    private Func<bool>? _askOverUi;
}
