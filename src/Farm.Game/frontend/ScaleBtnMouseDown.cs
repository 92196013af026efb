using Farm.Game.Core;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Input;

namespace Farm.Game.Frontend;

/// <summary>
/// A button drawn on the map: it shrinks under the finger, and holds the map camera still while
/// pressed so pressing it never pans the farm.
/// </summary>
public sealed class ScaleBtnMouseDown : Component
{
    protected override void OnPointerDown(PointerEvent e)
    {
        NhiemvuControll.instance?.destroyDialognv();
        if (Until.checkShowPanel) return;
        if (Camera != null) Camera.Hold = true;
        GameObject.TweenScale(0.7f, 0.05f, Ease.Linear);
        StartCoroutine(Release());
    }

    private IEnumerator<Wait> Release()
    {
        yield return Wait.Seconds(0.1);
        GameObject.TweenScale(0.8f, 0.1f, Ease.Linear);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (Camera != null) Camera.Hold = false;
    }
}
