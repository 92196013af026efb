using Farm.Platform;

namespace Farm.Game.Quests;

/// <summary>A locked map area: it opens at its level.</summary>
public sealed class MouseDownLockmap : Component
{
    public int level;
}
