using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Producers;

/// <summary>A bubble over a producer: a press on it is a tap on the producer.</summary>
public sealed class BubbleTap : Component
{
    public Tappable? target;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (Input.IsPointerOverUI() || target == null) return;
        target.pressed();
        target.released();
    }
}
