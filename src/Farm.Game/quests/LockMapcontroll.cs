using Farm.Platform;

namespace Farm.Game.Quests;

/// <summary>The locked map areas, opened level by level.</summary>
public sealed class LockMapcontroll : Component
{
    public static LockMapcontroll? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void unLockMap(int lv)
    {
    }
}
