using Farm.Platform;

namespace Farm.Game.Trade;

/// <summary>The donkey that carries sales off the farm and comes back with the money.</summary>
public sealed class LaBanhang : Component
{
    public static LaBanhang? instance;

    public bool goHome = true;
    public bool goSell;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Moves the map camera onto the stall.</summary>
    public void cameraToStall()
    {
    }
}
