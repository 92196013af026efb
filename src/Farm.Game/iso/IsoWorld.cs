using System.Numerics;
using Farm.Platform;

namespace Farm.Game.ISO;

/// <summary>
/// The root of an isometric world: holds the cell size and the scenes (the children of
/// <see cref="root"/> that carry an <see cref="IsoScene"/>) and runs their frame.
/// </summary>
public class IsoWorld : Component
{
    /// <summary>The node whose children are the scenes; panning moves it. Falls back to this node.</summary>
    public GameObject? root;
    public int cellSize = 30;
    /// <summary>Kept with the world; the conversions use <see cref="IsoUtil.W_H_RATE"/>.</summary>
    public float w_h_rate = 0.75f;
    protected List<IsoScene>? m_scenes = new();

    public IReadOnlyList<IsoScene> scenes => m_scenes ?? (IReadOnlyList<IsoScene>)Array.Empty<IsoScene>();

    protected override void Start()
    {
        root ??= GameObject;
        InitScene();
        GameObject.Position = Vector3.Zero;
        Host.Debug("IsoWorld :" + Show(GameObject.Position));
    }

    public virtual void InitScene()
    {
        m_scenes ??= new List<IsoScene>();
        m_scenes.Clear();
        var r = root ?? GameObject;
        for (var i = 0; i < r.ChildCount; i++)
        {
            var scene = r.GetChild(i).GetComponent<IsoScene>();
            if (scene != null) m_scenes.Add(scene);
        }
    }

    protected override void Update()
    {
        if (m_scenes == null) return;
        foreach (var scene in m_scenes) scene.UpdateFrame();
    }

    public void PanTo(Vector2 v)
    {
        var r = root ?? GameObject;
        r.LocalPosition = new Vector3(v.X, v.Y, r.LocalPosition.Z);
    }

    /// <summary>The cell under a local point of the world's parent, less an offset.</summary>
    public Vector2 LocalPosToGridPos(float px, float py, float offsetX = 0, float offsetY = 0)
    {
        var own = GameObject.LocalPosition;
        var r = (root ?? GameObject).LocalPosition;
        return IsoUtil.LocalPosToIsoGrid(cellSize, px - own.X - r.X - offsetX, py - own.Y - r.Y - offsetY);
    }

    public void Clear()
    {
        if (m_scenes == null) return;
        foreach (var scene in m_scenes) scene.Clear();
    }

    public void Destroy()
    {
        if (m_scenes == null) return;
        foreach (var scene in m_scenes) scene.Destroy();
        m_scenes = null;
    }

    internal static string Show(Vector3 v) => FormattableString.Invariant($"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
