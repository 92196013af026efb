using Farm.Platform;
using Farm.Platform.Physics;

namespace Farm.Game.Placement;

/// <summary>
/// Moves and places a farm object. Holds the object's two outlines: the tap outline
/// (<see cref="polyClick"/>) that catches taps in tap mode, and the placement outline
/// (<see cref="boxMove"/>) used while the object is being moved.
/// </summary>
public sealed class MoveController : Component
{
    public Collider2D? polyClick;
    public Collider2D? boxMove;
    /// <summary>A newly bought object that was never confirmed.</summary>
    public bool chekInstance;
    /// <summary>The object's move bar.</summary>
    public GameObject? barMove;

    /// <summary>Tap mode (true) or move mode (false).</summary>
    public void setTapMode(bool tap)
    {
        if (polyClick != null) polyClick.Enabled = tap;
        if (boxMove != null) boxMove.Enabled = !tap;
    }
}
