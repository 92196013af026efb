using Farm.Platform;

namespace Farm.Game.ISO;

/// <summary>
/// A container of iso objects (its node's children) that keeps them in drawing order. While only
/// square footprints have been sorted, an object's depth is its screen height; once a
/// non-square one is sorted, objects are placed by sibling order (back first) and the depths
/// are renumbered in the next frame, until the next <see cref="SortAll"/>.
/// </summary>
public class IsoScene : IsoObject
{
    protected int m_SortVersion;
    protected List<IsoObject>? m_sprites = new();
    protected bool m_OrderInvalid;
    protected PathGrid? m_gridData;

    /// <summary>The objects registered with this scene, in order of registration.</summary>
    public IReadOnlyList<IsoObject> GetIsoChildren => m_sprites ?? (IReadOnlyList<IsoObject>)Array.Empty<IsoObject>();
    public PathGrid? gridData { get => m_gridData; set => m_gridData = value; }

    public void AddIsoObject(IsoObject obj, bool isSort)
    {
        obj.GameObject.SetParent(GameObject);
        m_sprites ??= new List<IsoObject>();
        m_sprites.Add(obj);
        if (isSort) SortIsoObject(obj);
    }

    public void RemoveIsoObject(IsoObject obj)
    {
        m_sprites?.Remove(obj);
        Component.Destroy(obj.GameObject);
    }

    public void SortIsoObject(IsoObject obj)
    {
        if (obj.spanX == obj.spanZ)
        {
            if (m_SortVersion == 0)
            {
                var p = obj.GameObject.LocalPosition;
                obj.GameObject.LocalPosition = p with { Z = obj.centerY };
                return;
            }
        }
        else m_SortVersion = 1;

        obj.GameObject.SetAsFirstSibling();
        for (var i = GameObject.ChildCount - 1; i >= 1; i--)
        {
            var child = GameObject.GetChild(i).GetComponent<IsoObject>();
            if (child == null || child == obj) continue;
            if (SortCompare(child, obj) < 0)
            {
                obj.GameObject.SiblingIndex = i;
                m_OrderInvalid = true;
                return;
            }
        }
    }

    public void SortAll()
    {
        m_SortVersion = 0;
        if (m_sprites == null) return;
        foreach (var obj in m_sprites)
        {
            SortIsoObject(obj);
            obj.isSort = false;
        }
    }

    /// <summary>+1 when <paramref name="target"/> is drawn in front of <paramref name="item"/>, −1 behind, 0 undecided.</summary>
    public static int SortCompare(IsoObject target, IsoObject item)
    {
        var t = target.boundRect;
        var r = item.boundRect;
        if (t.X > r.X + r.Width) return 1;
        if (t.Y > r.Y + r.Height) return 1;
        if (target.y > item.y) return 1;
        if (t.X != r.X + r.Width) return -1;
        if (t.Y != r.Y + r.Height) return -1;
        if (target.y != item.y) return -1;
        var d = target.centerY - item.centerY;
        return d == 0 ? 0 : d < 0 ? 1 : -1;
    }

    public override void UpdateFrame()
    {
        if (m_OrderInvalid)
        {
            m_OrderInvalid = false;
            for (var i = 0; i < GameObject.ChildCount; i++)
            {
                var node = GameObject.GetChild(i);
                var obj = node.GetComponent<IsoObject>();
                if (obj != null)
                {
                    obj.UpdateFrame();
                    obj.isSort = false;
                }
                node.LocalPosition = node.LocalPosition with { Z = -i };
            }
            return;
        }
        if (m_sprites == null) return;
        // An object's frame may register another; those wait for the next frame.
        var count = m_sprites.Count;
        for (var i = 0; i < count && i < m_sprites.Count; i++)
        {
            var obj = m_sprites[i];
            obj.UpdateFrame();
            if (obj.isSort)
            {
                SortIsoObject(obj);
                obj.isSort = false;
            }
        }
    }

    /// <summary>Destroys every registered object and forgets them.</summary>
    public void Clear()
    {
        if (m_sprites == null) return;
        foreach (var obj in m_sprites) Component.Destroy(obj.GameObject);
        m_sprites.Clear();
    }

    public override void Destroy()
    {
        Clear();
        m_sprites = null;
        base.Destroy();
    }
}
