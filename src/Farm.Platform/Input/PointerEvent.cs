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
    public bool OverUI { get; init; }
}
