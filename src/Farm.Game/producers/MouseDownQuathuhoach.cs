using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Producers;

/// <summary>The fruit over a ripe plot: a press on it is a tap on the plot.</summary>
public sealed class MouseDownQuathuhoach : Component
{
    /// <summary>The plot.</summary>
    public GameObject? obj;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (Input.IsPointerOverUI()) return;
        if (obj?.GetComponent<MouseDownOdat>() is not { } plot) return;
        plot.pressed();
        plot.released();
    }
}
