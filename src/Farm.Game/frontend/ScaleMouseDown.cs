using System.Numerics;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Input;

namespace Farm.Game.Frontend;

/// <summary>A map object swells a little and settles back when tapped, keeping its mirror.</summary>
public sealed class ScaleMouseDown : Component
{
    public float x = 1;
    public float xScale = 1.05f;
    public Vector3 vitricu;

    protected override void Start()
    {
        x = GameObject.LocalScale.X < 0 ? -1 : 1;
        xScale = 1.05f * x;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (e.OverUI || Until.checkShowPanel) return;
        vitricu = new Vector3(e.World, 0);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (Until.checkShowPanel || e.OverUI) return;
        // A drag (the map or the object being moved) is not a tap.
        if (Vector2.Distance(e.World, new Vector2(vitricu.X, vitricu.Y)) >= 0.2f) return;
        GameObject.TweenScale(new Vector2(xScale, 1.05f), 0.1f, Ease.Linear);
        StartCoroutine(Settle());
    }

    private IEnumerator<Wait> Settle()
    {
        yield return Wait.Seconds(0.1);
        GameObject.TweenScale(new Vector2(x, 1), 0.1f, Ease.Linear);
    }
}
