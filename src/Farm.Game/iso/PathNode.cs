namespace Farm.Game.ISO;

/// <summary>
/// One cell of the walkable grid. The search keeps its state (f, g, h, parent) on the node;
/// it is valid only for the search whose number is in <see cref="version"/>.
/// </summary>
public sealed class PathNode
{
    public int x;
    public int z;
    /// <summary>Total estimate: g + h.</summary>
    public float f;
    /// <summary>Cost from the start.</summary>
    public float g;
    /// <summary>Estimate to the end.</summary>
    public float h;
    public bool walkable;
    public PathNode? parent;
    /// <summary>Outgoing links to neighbours; none until the grid first calculates links.</summary>
    public List<PathLink>? links;
    /// <summary>Number of the last search that reached this node.</summary>
    public int version = 1;

    /// <summary>A fresh node at the same cell: not walkable, no links.</summary>
    public PathNode Clone() => new() { x = x, z = z };

    public override string ToString() => $"({x}, {z})";
}

/// <summary>A step from a node to one of its neighbours and what it costs.</summary>
public sealed class PathLink(PathNode node, float cost)
{
    public PathNode node = node;
    public float cost = cost;
}
