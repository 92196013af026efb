using Farm.Platform;

namespace Farm.Game.Producers;

/// <summary>A land plot. Its number is the suffix of every key it stores.</summary>
public sealed class MouseDownOdat : Component
{
    public int idodat;
}
