using System.Numerics;

namespace Farm.Platform;

/// <summary>
/// A node of the scene tree: name, tag, active flag, parent and ordered children, a local
/// transform (x, y, z where z is depth; rotation about the vertical axis, 180 mirrors; an
/// on-screen angle; scale) and components.
///
/// An object made with <c>new</c> belongs to no scene until it is parented into one (or added as
/// a root); its components wake up then, so a template can build a whole tree first.
/// </summary>
public sealed class GameObject
{
    internal readonly List<GameObject> _children = new();
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _rotationY;
    private float _angle;

    public GameObject(string name = "GameObject") => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public GameObject? Parent { get; private set; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Survives scene changes (set through <see cref="Scene.KeepAcrossScenes"/>).</summary>
    public bool Persistent { get; internal set; }

    // ---- hierarchy -------------------------------------------------------------------------

    public int ChildCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    public IReadOnlyList<GameObject> Children => _children;

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;
        set
        {
            if (Parent == null) { Scene?.SetRootIndex(this, value); return; }
            Scene?.TreeChanged();
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Re-parents this object, keeping its local transform. Parenting into a live scene wakes
    /// the subtree's components; parenting out of one does not put them to sleep again.
    /// </summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent)) return;
        Scene?.TreeChanged();
        var world = keepWorldPosition ? Position : default;
        var wasActive = ActiveInHierarchy && Scene != null;
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent.UnlinkLaidOut(this);
        }
        else Scene?.RemoveRoot(this);
        Parent = parent;
        Physics.Body2D.HierarchyChanged();
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Scene != null && !ReferenceEquals(Scene, parent.Scene)) parent.Scene.Attach(this);
            else if (parent.Scene != null) Scene!.ActiveChanged(this, wasActive);
        }
        else if (Scene != null)
        {
            Scene.AddRoot(this);
            // Out from under a hidden parent, it is shown: it wakes like any object shown.
            Scene.ActiveChanged(this, wasActive);
        }
        if (keepWorldPosition) Position = world;
    }

    public bool IsInSubtreeOf(GameObject root)
    {
        for (var o = this; o != null; o = o.Parent)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }

    /// <summary>The path from the root, names joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Finds a descendant by a relative path of names ("a/b/c"), inactive ones included.</summary>
    public GameObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in o._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Depth-first search of the subtree (this object first) for a name.</summary>
    public GameObject? FindDeep(string name, bool includeInactive = true)
    {
        if (IsDestroyed || (!includeInactive && !_activeSelf)) return null;
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Adds this object and everything below it, parents before children, to a list.</summary>
    internal void CollectSubtree(List<GameObject> into)
    {
        into.Add(this);
        for (var i = 0; i < _children.Count; i++) _children[i].CollectSubtree(into);
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- active state ------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        Scene?.ActiveChanged(this, was);
    }

    // ---- transform ---------------------------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set => Set(ref _localPosition, value); }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Moved();
    }

    /// <summary>
    /// Tells the scene's layout this object's look or place changed: it keeps last frame's draw
    /// order and lays out again only what moved (and what hangs below it).
    /// </summary>
    internal void Moved()
    {
        if (LayoutDirty || Scene == null) return;
        LayoutDirty = true;
        Scene.MovedSinceLayout.Add(this);
    }

    internal bool LayoutDirty;
    /// <summary>One of this object's sprite renderers changed a setting (not just the object moving).</summary>
    internal bool SpritesChanged;

    // What the layout's last walk over this object found and handed down, so a moved object goes
    // straight to its sprites and its shown children, starting from its parent's world instead of
    // multiplying its way down from the root again. Kept right by the rule above: a changed
    // transform marks the object moved and its next visit hands the new world down the whole
    // subtree; a changed tree starts a new walk. LaidOutWalk says which walk visited the object
    // (none: under a canvas, hidden, or not walked since the tree changed); LaidOutCanvas that the
    // walk stopped here, at a canvas.
    internal long LaidOutWalk;
    internal object? LaidOutSprites;
    internal bool LaidOutCanvas;
    internal GameObject? LaidOutChild;
    internal GameObject? LaidOutSibling;
    internal Matrix3x2 LaidOutAbove;
    internal Vector2 LaidOutAboveScale;
    internal float LaidOutAboveZ;

    /// <summary>
    /// A child leaving: out of the layout's links too. The tree change starts a new walk anyway,
    /// but a parent the walk no longer reaches (hidden) would otherwise hold on to it.
    /// </summary>
    private void UnlinkLaidOut(GameObject child)
    {
        GameObject? before = null;
        for (var c = LaidOutChild; c != null; before = c, c = c.LaidOutSibling)
        {
            if (!ReferenceEquals(c, child)) continue;
            if (before == null) LaidOutChild = c.LaidOutSibling;
            else before.LaidOutSibling = c.LaidOutSibling;
            child.LaidOutSibling = null;
            return;
        }
    }

    /// <summary>Rotation about the vertical axis in degrees: 0 faces right, 180 mirrors the object.</summary>
    public float RotationY
    {
        get => _rotationY;
        set
        {
            _rotationY = value;
            Moved();
            // Worked out here once rather than by every draw of every frame.
            _mirrored = MathF.Cos(value * MathF.PI / 180f) < 0;
        }
    }

    private bool _mirrored;

    /// <summary>Rotation in the picture plane, degrees, counter-clockwise (rig parts, spinning icons).</summary>
    public float Angle { get => _angle; set => Set(ref _angle, value); }

    public Vector2 LocalScale { get => _localScale; set => Set(ref _localScale, value); }

    public bool Mirrored => _mirrored;

    /// <summary>This object's own transform: scale (mirror included), rotate, translate.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var sx = _localScale.X * (Mirrored ? -1 : 1);
            // Most objects never turn: scale then translate is just these six numbers (the same
            // ones the two products give), and the layout asks for every object every frame.
            if (_angle == 0) return new Matrix3x2(sx, 0, 0, _localScale.Y, _localPosition.X, _localPosition.Y);
            var m = Matrix3x2.CreateScale(sx, _localScale.Y);
            m *= Matrix3x2.CreateRotation(_angle * MathF.PI / 180f);
            m *= Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            return m;
        }
    }

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World position; z is the sum of the depths down the tree.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Parent == null ? new Vector2(_localPosition.X, _localPosition.Y)
                : Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, WorldZ);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - Parent.WorldZ);
        }
    }

    public Vector2 Position2 => new(Position.X, Position.Y);

    public float WorldZ => Parent == null ? _localPosition.Z : _localPosition.Z + Parent.WorldZ;

    /// <summary>Scale in the world (sign of x carries the mirror).</summary>
    public Vector2 WorldScale
    {
        get
        {
            var s = new Vector2(_localScale.X * (Mirrored ? -1 : 1), _localScale.Y);
            return Parent == null ? s : s * Parent.WorldScale;
        }
    }

    // ---- components --------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("component already has an object");
        component.Bind(this);
        _components.Add(component);
        Scene?.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and sets it up before it wakes.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        return AddComponent(c);
    }

    public IReadOnlyList<Component> Components => _components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        return FirstInSubtree<T>(includeInactive);
    }

    private T? FirstInSubtree<T>(bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        foreach (var child in _children)
        {
            if (child.IsDestroyed || (!includeInactive && !child._activeSelf)) continue;
            var hit = child.FirstInSubtree<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the subtree's components of a type to <paramref name="results"/> (no allocation of its own).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        CollectInSubtree(results, includeInactive);
    }

    private void CollectInSubtree<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        foreach (var child in _children)
            if (!child.IsDestroyed && (includeInactive || child._activeSelf)) child.CollectInSubtree(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Path;
}
