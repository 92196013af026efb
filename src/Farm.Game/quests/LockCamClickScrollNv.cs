using Farm.Game.Farm;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Quests;

/// <summary>On the quest button list: while it is pressed the map stays still, and any quest popup closes.</summary>
public sealed class LockCamClickScrollNv : Component
{
    protected override void OnPointerDown(PointerEvent e)
    {
        NhiemvuControll.instance?.destroyDialognv();
        if (GameManagerControll.instance?.cam is { } cam) cam.Hold = true;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (GameManagerControll.instance?.cam is { } cam) cam.Hold = false;
    }
}
