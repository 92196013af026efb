using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Placement;

/// <summary>
/// A stand-alone ✓/✗ bar for one object being placed: ✓ puts its target down, ✗ throws the
/// object away and hides the bar.
/// </summary>
public sealed class BarMoveControll : Component
{
    public static BarMoveControll? instance { get => GameSession.Current.BarMoveControll; set => GameSession.Current.BarMoveControll = value; }

    public MoveController? moveController;
    public GameObject? objInstance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void btnTickClick() => moveController?.datObj();

    public void btnOffClick()
    {
        // An object still waiting for its first placement is thrown away through its own
        // controller, so the shop and the other objects' taps are released with it.
        if (objInstance?.GetComponent<MoveController>() is { chekInstance: true } mc) mc.btnOffClick();
        else Destroy(objInstance);
        objInstance = null;
        GameObject.SetActive(false);
    }
}
