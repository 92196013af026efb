using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.ISO;

/// <summary>
/// An object of the isometric world: a position in world units, the grid cell it stands on and
/// a footprint of spanX × spanZ cells (swapped when rotated). Its node's local position is the
/// map position; the node's local z is its depth in its scene (see <see cref="IsoScene"/>).
/// Set <see cref="world"/> before positioning it. Objects start before their world, so the world
/// sorts them with their visual centres known.
/// </summary>
[StartOrder(-20)]
public class IsoObject : Component
{
    protected Vector3 m_pos3D;
    protected int m_nodeX = 1;
    protected int m_nodeZ = 1;
    protected List<Vector3>? m_spanPosArray = new();
    protected bool m_isRotated;
    /// <summary>From the node's position up to the object's visual centre, in local units.</summary>
    protected float m_centerOffsetY;
    /// <summary>A re-sort is pending for the scene's next frame.</summary>
    public bool isSort;
    public int spanX = 1;
    public int spanZ = 1;
    /// <summary>The world that gives the cell size.</summary>
    public IsoWorld? world;

    public float x { get => m_pos3D.X; set { m_pos3D.X = value; UpdateScreenPos(); } }
    public float y { get => m_pos3D.Y; set { m_pos3D.Y = value; UpdateScreenPos(); } }
    public float z { get => m_pos3D.Z; set { m_pos3D.Z = value; UpdateScreenPos(); } }

    /// <summary>All three coordinates at once, without moving the node.</summary>
    public Vector3 pos3D { get => m_pos3D; set => m_pos3D = value; }

    public int nodeX => m_nodeX;
    public int nodeZ => m_nodeZ;
    public bool isRotated => m_isRotated;
    /// <summary>World positions of the footprint's cells.</summary>
    public IReadOnlyList<Vector3>? spanPosArray => m_spanPosArray;

    private int CellSize => world?.cellSize ?? 0;

    public float centerY => GameObject.LocalPosition.Y - m_centerOffsetY;
    public float depth => centerY;

    /// <summary>The ground rectangle the depth comparison uses; a one-cell object's is empty.</summary>
    public RectF boundRect
    {
        get
        {
            var cell = CellSize;
            var (a, b) = m_isRotated ? (spanZ, spanX) : (spanX, spanZ);
            return new RectF(m_pos3D.X, m_pos3D.Z, cell * (a - 1), cell * (b - 1));
        }
    }

    protected override void Start()
    {
        if (world != null) m_centerOffsetY = spanX * world.cellSize * 0.005f;
    }

    protected override void OnDestroy() => Destroy();

    /// <summary>Asks the owning scene to re-sort this object in its next frame.</summary>
    public virtual void Sort() => isSort = true;

    public virtual void RotateX(bool value)
    {
        m_isRotated = value;
        UpdateSpanPos();
    }

    /// <summary>Called by the scene once a frame.</summary>
    public virtual void UpdateFrame() { }

    public virtual void UpdateSpanPos()
    {
        m_spanPosArray ??= new List<Vector3>();
        m_spanPosArray.Clear();
        var cell = CellSize;
        var (a, b) = m_isRotated ? (spanZ, spanX) : (spanX, spanZ);
        for (var i = 0; i < a; i++)
            for (var j = 0; j < b; j++)
                m_spanPosArray.Add(new Vector3(m_pos3D.X + i * cell, m_pos3D.Y, m_pos3D.Z + j * cell));
    }

    /// <summary>Puts the object on a cell (keeping its height). Neither sorts it nor marks the grid.</summary>
    public virtual void SetNodePosition(int nodeX, int nodeZ)
    {
        if (world == null) return;
        m_nodeX = nodeX;
        m_nodeZ = nodeZ;
        m_pos3D.X = nodeX * world.cellSize;
        m_pos3D.Z = nodeZ * world.cellSize;
        UpdateScreenPos();
        UpdateSpanPos();
    }

    public virtual void SetNodePosition(float nodeX, float nodeZ) => SetNodePosition((int)nodeX, (int)nodeZ);

    public virtual void SetScreenPos(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Marks the footprint's cells; the caller keeps the footprint inside the grid.</summary>
    public virtual void SetWalkable(bool value, PathGrid grid)
    {
        UpdateSpanPos();
        var cell = CellSize;
        foreach (var p in m_spanPosArray!)
            grid.SetWalkable((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Z / cell), value);
    }

    /// <summary>Whether every cell of the current footprint lies in the grid and is walkable.</summary>
    public virtual bool GetWalkable(PathGrid grid)
    {
        if (m_spanPosArray == null) return true;
        var cell = CellSize;
        foreach (var p in m_spanPosArray)
        {
            var cx = (int)MathF.Floor(p.X / cell);
            var cz = (int)MathF.Floor(p.Z / cell);
            if (cx < 0 || cx > grid.gridX - 1 || cz < 0 || cz > grid.gridZ - 1) return false;
            if (!grid.GetNode(cx, cz).walkable) return false;
        }
        return true;
    }

    /// <summary>Whether the footprint turned by a quarter would fit; the object and the grid are left as they were.</summary>
    public virtual bool GetRotatable(PathGrid grid)
    {
        if (spanX == spanZ) return true;
        SetWalkable(true, grid);
        m_isRotated = !m_isRotated;
        UpdateSpanPos();
        var fits = GetWalkable(grid);
        m_isRotated = !m_isRotated;
        SetWalkable(false, grid);
        return fits;
    }

    /// <summary>Moves the node to the map position of <see cref="m_pos3D"/>, keeping its depth.</summary>
    public virtual void UpdateScreenPos()
    {
        var p = IsoUtil.IsoPosToLocalPos(m_pos3D);
        GameObject.LocalPosition = new Vector3(p.X, p.Y, GameObject.LocalPosition.Z);
        UpdateSpanPos();
    }

    public virtual void Destroy()
    {
        m_spanPosArray?.Clear();
        m_spanPosArray = null;
    }
}
