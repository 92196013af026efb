namespace Farm.Game.ISO;

/// <summary>
/// The walker: follows a path of cells, <see cref="speed"/> world units a frame, in whole-unit
/// steps. Its cell changes on arrival at each node; at the end of the path it is put exactly on
/// the last point.
/// </summary>
public class Ball : MyIsoObject
{
    public float speed = 6;
    /// <summary>The path being walked (the searcher's own list); none while idle.</summary>
    protected List<PathNode>? m_path;
    /// <summary>Index in the path of the node being walked to.</summary>
    public int roadIndex;
    /// <summary>The point being walked to, in world units.</summary>
    public PathNode? nextPoint;

    public IReadOnlyList<PathNode>? path => m_path;

    /// <summary>Walks a path whose first node is the cell the walker last reached.</summary>
    public void MoveByRoads(List<PathNode> roads)
    {
        roadIndex = 0;
        m_path = roads;
        nextPoint = GetNextPoint();
    }

    public override void UpdateFrame()
    {
        if (m_path != null && nextPoint != null) Move();
    }

    /// <summary>Stops at once where it stands.</summary>
    public void StopMove() => m_path = null;

    public void SearchRoadAndMove() { }

    public void Arrived() { }

    private void Move()
    {
        var target = nextPoint!;
        var dx = target.x - x;
        var dz = target.z - z;
        var d = MathF.Sqrt(dx * dx + dz * dz);
        if (d < speed)
        {
            var cell = world!.cellSize;
            m_nodeX = target.x / cell;
            m_nodeZ = target.z / cell;
            GameObject.Parent?.GetComponent<IsoScene>()?.SortIsoObject(this);
            nextPoint = GetNextPoint();
            if (nextPoint != null) Host.Debug("Move nextPoint: " + nextPoint.x + "-" + nextPoint.z);
            return;
        }
        var n = d / speed;
        x += MathF.Floor(dx / n);
        z += MathF.Floor(dz / n);
        UpdateScreenPos();
    }

    private PathNode? GetNextPoint()
    {
        if (m_path == null) return null;
        roadIndex++;
        var cell = world!.cellSize;
        if (roadIndex < m_path.Count)
        {
            var next = m_path[roadIndex].Clone();
            next.x *= cell;
            next.z *= cell;
            return next;
        }
        if (nextPoint != null)
        {
            x = nextPoint.x;
            z = nextPoint.z;
            // Standing on that point now, so that is the cell the next walk starts from.
            m_nodeX = nextPoint.x / cell;
            m_nodeZ = nextPoint.z / cell;
        }
        m_path = null;
        nextPoint = null;
        return null;
    }
}
