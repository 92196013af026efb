/*
 * Remembers where and when a press began, and on release shows the unlock level only if the
 * pointer barely moved and was let go quickly.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Quests;

/// <summary>A locked map area: a quick tap on it tells the level that opens it.</summary>
public sealed class MouseDownLockmap : Component
{
    public int level;
    public Vector2 vitricu;
    /// <summary>
    /// Starts at negative infinity so a release with no earlier press counts as endlessly long and
    /// shows nothing.
    /// </summary>
    public double mouseTime = double.NegativeInfinity;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (e.OverUI || Until.checkShowPanel) return;
        vitricu = e.World;
        mouseTime = Time.Time;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (e.OverUI) return;
        // Moving 0.1 units in 0.15 s passes; holding for 0.25 s does not.
        if (Vector2.Distance(e.World, vitricu) >= 0.2f || Time.Time - mouseTime >= 0.2) return;
        GameManagerControll.instance?._showTex(Until.Text("Mở khóa lv " + level, "Unlock level " + level), new Vector3(e.World, 0), "tb");
    }
}
