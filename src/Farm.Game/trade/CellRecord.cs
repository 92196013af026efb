using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Trade;

/// <summary>The item record an entry of a trade panel carries, so its buttons know what they act on.</summary>
public sealed class CellRecord : Component
{
    public ItemCsOnItemcell cs = new();
}
