namespace Farm.Game.ISO;

/// <summary>
/// The walkable grid: gridX columns of gridZ nodes (node (x, z) is column x, entry z), and the
/// links between neighbouring walkable cells. Links are a snapshot of the walkable flags: after
/// flags change, <see cref="CalculateLinks"/> must run again before a search.
/// </summary>
public sealed class PathGrid
{
    private readonly int m_gridX;
    private readonly int m_gridZ;
    private int m_type;
    private readonly float m_straightCost = 1f;
    private readonly float m_diagCost = 1.4142135f;
    private readonly List<List<PathNode>> m_nodes = new();
    private List<PathNode>? m_walkableNodes;

    /// <summary>An empty grid.</summary>
    public PathGrid() { }

    /// <summary>A grid of gridX × gridZ nodes, none walkable yet.</summary>
    public PathGrid(int gridX, int gridZ)
    {
        m_gridX = gridX;
        m_gridZ = gridZ;
        for (var i = 0; i < gridX; i++)
        {
            var column = new List<PathNode>(gridZ);
            for (var j = 0; j < gridZ; j++) column.Add(new PathNode { x = i, z = j });
            m_nodes.Add(column);
        }
    }

    public int gridX => m_gridX;
    public int gridZ => m_gridZ;
    /// <summary>Link type of the last <see cref="CalculateLinks"/>.</summary>
    public int type => m_type;

    public void SetAllWalkable(bool value)
    {
        foreach (var column in m_nodes)
            foreach (var node in column) node.walkable = value;
    }

    /// <summary>The cell must lie in the grid (see <see cref="CheckInGrid"/>).</summary>
    public void SetWalkable(int nodeX, int nodeZ, bool value) => m_nodes[nodeX][nodeZ].walkable = value;

    /// <summary>The cell must lie in the grid (see <see cref="CheckInGrid"/>).</summary>
    public PathNode GetNode(int nodeX, int nodeZ) => m_nodes[nodeX][nodeZ];

    public bool CheckInGrid(int nodeX, int nodeZ) => nodeX >= 0 && nodeX < m_gridX && nodeZ >= 0 && nodeZ < m_gridZ;

    /// <summary>A new list of the nodes whose flag equals <paramref name="walkable"/>, column by column.</summary>
    public List<PathNode> GetNodesByWalkable(bool walkable)
    {
        var list = new List<PathNode>();
        foreach (var column in m_nodes)
            foreach (var node in column)
                if (node.walkable == walkable) list.Add(node);
        m_walkableNodes = list;
        return list;
    }

    /// <summary>
    /// Rebuilds every node's links from the current walkable flags. Type 0: eight neighbours,
    /// diagonals cost √2; type 1: four straight neighbours; type 2: six neighbours (a hexagonal
    /// reading of the grid). Types other than 2 never cut a blocked corner.
    /// </summary>
    public void CalculateLinks(int type = 0)
    {
        m_type = type;
        foreach (var column in m_nodes)
            foreach (var node in column) InitNodeLink(node, type);
    }

    private void InitNodeLink(PathNode node, int type)
    {
        if (node.links == null) node.links = new List<PathLink>();
        else node.links.Clear();
        int x = node.x, z = node.z;
        for (var nx = Math.Max(0, x - 1); nx <= Math.Min(m_gridX - 1, x + 1); nx++)
        {
            for (var nz = Math.Max(0, z - 1); nz <= Math.Min(m_gridZ - 1, z + 1); nz++)
            {
                if (nx == x && nz == z) continue;
                var test = m_nodes[nx][nz];
                if (!test.walkable) continue;
                var diagonal = nx != x && nz != z;
                if (type != 2 && diagonal && !(m_nodes[x][nz].walkable && m_nodes[nx][z].walkable)) continue;
                var cost = m_straightCost;
                if (diagonal)
                {
                    if (type == 1) continue;
                    if (type == 2)
                    {
                        if ((x - nx) * (z - nz) == 1) continue;
                    }
                    else cost = m_diagCost;
                }
                node.links.Add(new PathLink(test, cost));
            }
        }
    }

    /// <summary>A new grid of the same size and walkable flags, without links.</summary>
    public PathGrid Clone()
    {
        var copy = new PathGrid(m_gridX, m_gridZ);
        for (var i = 0; i < m_gridX; i++)
            for (var j = 0; j < m_gridZ; j++) copy.m_nodes[i][j].walkable = m_nodes[i][j].walkable;
        return copy;
    }
}
