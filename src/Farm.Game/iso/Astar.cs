namespace Farm.Game.ISO;

/// <summary>
/// A* over a <see cref="PathGrid"/>'s links. Built once per grid and reused: every search gets a
/// new number, so nodes need no reset between searches, and the result list is the same object
/// each time (a failed search leaves it as it was).
/// </summary>
public sealed class Astar
{
    private readonly BinaryHeap m_open;
    private readonly PathGrid m_grid;
    private PathNode? m_endNode;
    private PathNode? m_startNode;
    private List<PathNode>? m_path;
    private readonly float m_straightCost = 1f;
    private readonly float m_diagCost = 1.4142135f;
    public int nowversion = 1;
    /// <summary>The estimate from a node to the end of the current search.</summary>
    public Func<PathNode, float> heuristic;
    public readonly float TwoOneTwoZero = 1f;

    public Astar(PathGrid grid)
    {
        m_grid = grid;
        m_open = new BinaryHeap(JustMin);
        heuristic = Euclidian2;
    }

    /// <summary>The last path found, start first; null before the first success.</summary>
    public List<PathNode>? path => m_path;

    /// <summary>Smaller f first; equal f keeps its place.</summary>
    public static bool JustMin(PathNode x, PathNode y) => x.f < y.f;

    /// <summary>Searches from one cell to another (both in the grid); true when a path was found.</summary>
    public bool FindPath(int startNodeX, int startNodeZ, int endNodeX, int endNodeZ)
    {
        nowversion++;
        m_startNode = m_grid.GetNode(startNodeX, startNodeZ);
        m_endNode = m_grid.GetNode(endNodeX, endNodeZ);
        m_startNode.g = 0;
        m_open.Clear();
        return Search();
    }

    private bool Search()
    {
        var end = m_endNode!;
        var node = m_startNode!;
        node.version = nowversion;
        while (node != end)
        {
            if (node.links != null)
            {
                foreach (var link in node.links)
                {
                    var test = link.node;
                    var cost = node.g + link.cost;
                    var h = heuristic(test);
                    if (test.version != nowversion)
                    {
                        test.f = cost + h;
                        test.g = cost;
                        test.h = h;
                        test.parent = node;
                        m_open.Ins(test);
                        test.version = nowversion;
                    }
                    else if (test.f > cost + h)
                    {
                        test.f = cost + h;
                        test.g = cost;
                        test.h = h;
                        test.parent = node;
                    }
                }
            }
            if (m_open.Count == 0) return false;
            node = m_open.Pop();
        }
        BuildPath();
        return true;
    }

    private void BuildPath()
    {
        m_path ??= new List<PathNode>();
        m_path.Clear();
        var node = m_endNode!;
        m_path.Add(node);
        while (node != m_startNode)
        {
            node = node.parent!;
            m_path.Insert(0, node);
        }
    }

    public float Manhattan(PathNode node) =>
        Math.Abs(node.x - m_endNode!.x) + Math.Abs(node.z - m_endNode.z);

    public float Manhattan2(PathNode node)
    {
        var dx = Math.Abs(node.x - m_endNode!.x);
        var dz = Math.Abs(node.z - m_endNode.z);
        return dx + dz + Math.Abs(dx - dz) * 0.001f;
    }

    public float Euclidian(PathNode node)
    {
        float dx = node.x - m_endNode!.x;
        float dz = node.z - m_endNode.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The squared distance, without a root (the estimate in use).</summary>
    public float Euclidian2(PathNode node)
    {
        float dx = node.x - m_endNode!.x;
        float dz = node.z - m_endNode.z;
        return dx * dx + dz * dz;
    }

    public float Diagonal(PathNode node)
    {
        var dx = Math.Abs(node.x - m_endNode!.x);
        var dz = Math.Abs(node.z - m_endNode.z);
        var diag = Math.Min(dx, dz);
        return diag * m_diagCost + m_straightCost * (dx + dz - 2 * diag);
    }

    public float ChineseCheckersEuclidian2(PathNode node)
    {
        var end = m_endNode!;
        var p = MathF.Truncate(node.z * 0.5f + node.x) - end.x - end.z * 0.5f;
        var q = MathF.Truncate(node.z / TwoOneTwoZero) - end.z / TwoOneTwoZero;
        return MathF.Sqrt(p * p + q * q);
    }
}
