using System.Numerics;
using Farm.Game.Farm;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Producers;

/// <summary>
/// A seed button of the seed bar: dragging it upward makes one seed that follows the pointer.
/// A sideways drag, or one that jumps more than 2 units, makes none.
/// </summary>
public sealed class InstaneHatgiong : Component
{
    public const float MinLift = 0.3f, MaxLift = 2.0f;

    /// <summary>Index of this button's seed template and place in the manager's tables.</summary>
    public int idhatgiong;
    public Vector3 vitricu;
    public bool checkInstanHatgiong;

    // The bar hides under a seed being dragged, so this button never hears that drag's release.
    protected override void OnEnable() => checkInstanHatgiong = false;

    protected override void OnPointerDown(PointerEvent e) => vitricu = new Vector3(e.World, 0);

    protected override void OnPointerDrag(PointerEvent e)
    {
        var d = MathF.Abs(vitricu.Y - e.World.Y);
        if (d > MinLift && d < MaxLift && !checkInstanHatgiong)
        {
            checkInstanHatgiong = true;
            GameManagerControll.instance?._sinhhatgiong(idhatgiong);
        }
    }

    // The release is also the end of the drag: the seed goes with it.
    protected override void OnPointerUp(PointerEvent e)
    {
        checkInstanHatgiong = false;
        GameManagerControll.instance?._endDragItemHatgiong();
    }
}
