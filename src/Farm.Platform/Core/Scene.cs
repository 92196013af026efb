using System.Numerics;

namespace Farm.Platform;

/// <summary>
/// The live world of a host: the root objects of the loaded scene plus the objects kept across
/// scene changes, their components in run order, timed sequences, tweens, contacts and the
/// destroy queue. One per host; loading a scene empties it (keeping the kept objects) and
/// builds it anew.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private Component[] _sorted = Array.Empty<Component>();
    private bool _sortedDirty;
    private readonly List<Component> _startQueue = new();
    private readonly List<(GameObject obj, double at)> _delayed = new();
    private readonly List<GameObject> _destroyNow = new();
    private readonly List<Component> _destroyComponents = new();
    private long _serial;
    private bool _building;

    internal Scene(GameHost host)
    {
        Host = host;
        Coroutines = new CoroutineRunner();
        Tweens = new Animation.TweenRunner();
        Physics = new Physics.ContactWorld(this);
        RuleRandom = new Random(host.Seed);
        CosmeticRandom = new Random(host.Seed ^ 0x5eed);
    }

    public GameHost Host { get; }
    /// <summary>Name of the loaded scene.</summary>
    public string Name { get; internal set; } = "";
    public IReadOnlyList<GameObject> Roots => _roots;
    internal CoroutineRunner Coroutines { get; }
    public Animation.TweenRunner Tweens { get; }
    public Physics.ContactWorld Physics { get; }
    public Random RuleRandom { get; private set; }
    public Random CosmeticRandom { get; private set; }

    /// <summary>The camera that draws the world: the first enabled camera tagged "MainCamera", else the first camera.</summary>
    public Rendering.Camera? MainCamera
    {
        get
        {
            Rendering.Camera? first = null;
            foreach (var c in _components)
                if (c is Rendering.Camera cam && cam.IsActiveAndEnabled)
                {
                    if (cam.GameObject.Tag == "MainCamera") return cam;
                    first ??= cam;
                }
            return first;
        }
    }

    internal IReadOnlyList<Component> AllComponents => _components;

    private readonly Rendering.SceneLayout _layout = new();
    private long _layoutFrame = -1;

    /// <summary>This frame's layout (computed once a frame unless asked fresh).</summary>
    public Rendering.SceneLayout Layout(Vector2 screen, bool fresh = false)
    {
        if (fresh || _layoutFrame != Host.Time.FrameCount || _layoutScreen != screen)
        {
            _layout.Compute(this, screen);
            _layoutFrame = Host.Time.FrameCount;
            _layoutScreen = screen;
        }
        return _layout;
    }

    /// <summary>
    /// The layout just drawn is what the player sees until the next frame: the next frame's
    /// presses are tested against it instead of laying the scene out again.
    /// </summary>
    internal void KeepLayoutForNextFrame() => _layoutFrame = Host.Time.FrameCount + 1;

    private Vector2 _layoutScreen;

    /// <summary>Where a player would click on an object: its UI rect's centre, else its collider's or its position.</summary>
    public Vector2 ScreenPointOf(GameObject go, Vector2 screen)
    {
        Layout(screen, fresh: true);
        var rt = go.GetComponent<UI.RectTransform>();
        if (rt != null && !rt.ScreenRect.IsEmpty) return rt.ScreenRect.Center;
        var col = go.GetComponent<Physics.Collider2D>();
        var world = col != null ? col.WorldBounds().Center : go.Position2;
        return MainCamera?.WorldToScreen(world, screen) ?? world;
    }

    // ---- building ----------------------------------------------------------------------------

    /// <summary>Creates an object at the root (or under <paramref name="parent"/>).</summary>
    public GameObject Create(string name, GameObject? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(name) { LocalPosition = localPosition };
        if (parent != null) go.SetParent(parent);
        else AddRoot(go);
        return go;
    }

    public void AddRoot(GameObject go)
    {
        if (go.Parent != null) go.SetParent(null);
        if (!_roots.Contains(go)) _roots.Add(go);
        if (!ReferenceEquals(go.Scene, this)) Attach(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Builds a template's object tree, places it and wakes it.</summary>
    public GameObject Instantiate(Template template, Vector3 position, GameObject? parent = null)
    {
        var go = template.Build();
        go.LocalPosition = position;
        if (parent != null)
        {
            go.SetParent(parent);
            go.Position = position;
        }
        else AddRoot(go);
        return go;
    }

    /// <summary>The object survives the next scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        var root = go;
        while (root.Parent != null) root = root.Parent;
        root.Persistent = true;
    }

    internal void Attach(GameObject go)
    {
        foreach (var o in go.SelfAndDescendants())
        {
            o.Scene = this;
            foreach (var c in o._components) Register(c);
        }
        if (!_building && go.ActiveInHierarchy) WakeSubtree(go);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (!_building && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Register(Component c)
    {
        if (c.Serial != 0) return;
        c.Serial = ++_serial;
        _components.Add(c);
        _sortedDirty = true;
    }

    private Component[] Sorted
    {
        get
        {
            if (_sortedDirty)
            {
                _components.RemoveAll(c => c.IsDestroyed);
                _sorted = _components.OrderBy(c => c.Order).ThenBy(c => c.Serial).ToArray();
                _sortedDirty = false;
            }
            return _sorted;
        }
    }

    // Objects switch on and off all the time (a villager fading in, a panel opening), so the
    // lists a switch walks are pooled: a lifecycle call may switch another object, hence a pool.
    private readonly Stack<List<GameObject>> _objectLists = new();
    private readonly Stack<List<Component>> _componentLists = new();
    private static readonly Comparison<Component> WakeOrder = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial);

    private List<GameObject> RentSubtree(GameObject go)
    {
        var list = _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>();
        go.CollectSubtree(list);
        return list;
    }

    private void Return(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    private void WakeSubtree(GameObject go)
    {
        var objects = RentSubtree(go);
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        foreach (var o in objects)
            if (o.ActiveInHierarchy) list.AddRange(o._components);
        Return(objects);
        list.Sort(WakeOrder);
        foreach (var c in list) Wake(c);
        list.Clear();
        _componentLists.Push(list);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.CallAwake();
        }
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.EnabledCalled = true;
            c.CallOnEnable();
        }
        if (!c.Started && !_startQueue.Contains(c)) _startQueue.Add(c);
    }

    internal void ActiveChanged(GameObject go, bool wasActive)
    {
        if (!ReferenceEquals(go.Scene, this) || _building) return;
        var now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) { WakeSubtree(go); return; }
        var objects = RentSubtree(go);
        foreach (var o in objects)
            foreach (var c in o._components)
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    c.CallOnDisable();
                }
        Return(objects);
        Coroutines.StopAll(go);
    }

    internal void EnabledChanged(Component c)
    {
        if (_building || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.CallOnDisable();
        }
    }

    // ---- scene loading -----------------------------------------------------------------------

    internal void Load(string name, Action<Scene> build)
    {
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) DestroyImmediate(root);
        _delayed.RemoveAll(d => d.obj.IsDestroyed);
        Name = name;
        RuleRandom = new Random(Host.Seed);
        CosmeticRandom = new Random(Host.Seed ^ 0x5eed);
        _building = true;
        try { build(this); }
        finally { _building = false; }
        foreach (var c in Sorted)
            if (c.GameObject.ActiveInHierarchy && !c.IsDestroyed) Wake(c);
    }

    internal void UnloadAll()
    {
        foreach (var root in _roots.ToArray()) DestroyImmediate(root);
    }

    // ---- destroying --------------------------------------------------------------------------

    public void Destroy(GameObject go, double delaySeconds = 0)
    {
        if (go.IsDestroyed) return;
        if (delaySeconds > 0) _delayed.Add((go, Host.Time.Time + delaySeconds));
        else if (!_destroyNow.Contains(go)) _destroyNow.Add(go);
    }

    public void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    private void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        var all = go.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o._components)
                if (c.EnabledCalled) { c.EnabledCalled = false; c.CallOnDisable(); }
        Coroutines.StopAll(go);
        Tweens.KillAll(go);
        foreach (var o in all)
        {
            foreach (var c in o._components)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c.Awoken) c.CallOnDestroy();
            }
            o.IsDestroyed = true;
        }
        if (go.Parent != null) go.SetParent(null);
        _roots.Remove(go);
        foreach (var o in all) o.Scene = null;
        _startQueue.RemoveAll(c => c.IsDestroyed);
        _sortedDirty = true;
    }

    private void DestroyComponentImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) { c.EnabledCalled = false; c.CallOnDisable(); }
        Coroutines.StopAll(c);
        c.IsDestroyed = true;
        if (c.Awoken) c.CallOnDestroy();
        c.GameObject._components.Remove(c);
        _sortedDirty = true;
    }

    // ---- finding -----------------------------------------------------------------------------

    /// <summary>The first active object with this name, depth first through the roots.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        if (name.Contains('/'))
        {
            // A full path from a root, else a path below the first object of that name.
            if (FindPath(name) is { } full) return full;
            var slash = name.IndexOf('/');
            var head = Find(name[..slash], includeInactive);
            var hit = head?.Find(name[(slash + 1)..]);
            return hit != null && (includeInactive || hit.ActiveInHierarchy) ? hit : null;
        }
        foreach (var r in _roots)
        {
            var hit = r.FindDeep(name, includeInactive);
            if (hit != null && (includeInactive || hit.ActiveInHierarchy)) return hit;
        }
        return null;
    }

    /// <summary>An object by its full path from a root ("Canvas/TopBar/txtCoin"), inactive ones included.</summary>
    public GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != first || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var hit = r.Find(path[(slash + 1)..]);
            if (hit != null) return hit;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
            foreach (var o in r.SelfAndDescendants())
                if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Sorted)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Sorted)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    // ---- the frame ---------------------------------------------------------------------------

    internal Coroutine StartCoroutine(Component owner, IEnumerator<Wait> routine)
    {
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner.GetType().Name} on {owner.GameObject.Path} cannot start a sequence while inactive");
        return Coroutines.Start(owner, routine, Host.Time);
    }

    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // Components of inactive objects wait here until they are shown: skip the sort
            // (and its garbage) on the many frames when none of them can start.
            var ready = false;
            foreach (var c in _startQueue)
                if (c.IsActiveAndEnabled && !c.Started) { ready = true; break; }
            if (!ready) break;
            var batch = _startQueue.Where(c => c.IsActiveAndEnabled && !c.Started).OrderBy(c => c.Order).ThenBy(c => c.Serial).ToList();
            _startQueue.RemoveAll(c => c.Started || c.IsDestroyed || c.IsActiveAndEnabled);
            if (batch.Count == 0) break;
            foreach (var c in batch)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                c.CallStart();
            }
        }
    }

    internal void RunUpdates()
    {
        foreach (var c in Sorted)
            if (c.HasUpdate && c.Started && c.IsActiveAndEnabled) c.CallUpdate();
    }

    internal void RunLateUpdates()
    {
        foreach (var c in Sorted)
            if (c.HasLateUpdate && c.Started && c.IsActiveAndEnabled) c.CallLateUpdate();
    }

    internal void RunDestroys()
    {
        var now = Host.Time.Time;
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].at > now + 1e-9) continue;
            if (!_destroyNow.Contains(_delayed[i].obj)) _destroyNow.Add(_delayed[i].obj);
            _delayed.RemoveAt(i);
        }
        while (_destroyComponents.Count > 0)
        {
            var c = _destroyComponents[0];
            _destroyComponents.RemoveAt(0);
            DestroyComponentImmediate(c);
        }
        while (_destroyNow.Count > 0)
        {
            var go = _destroyNow[0];
            _destroyNow.RemoveAt(0);
            DestroyImmediate(go);
        }
    }
}
