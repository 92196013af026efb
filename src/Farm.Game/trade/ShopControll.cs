using Farm.Platform;

namespace Farm.Game.Trade;

/// <summary>The shop: plots, trees, buildings and animals offered by level and currency.</summary>
public sealed class ShopControll : Component
{
    public static ShopControll? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Every gold and diamond label of the shop shows the purses.</summary>
    public void loadCointKc()
    {
    }

    /// <summary>The seed bar's crop rows for a level.</summary>
    public void unlockCaytrong(int lv)
    {
    }
}
