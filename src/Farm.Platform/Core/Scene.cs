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
    // Every component in run order, and the ones with a per-frame call: a pass walks only those.
    private readonly RunList _components = new();
    private readonly RunList _updates = new();
    private readonly RunList _lateUpdates = new();
    private readonly List<Rendering.Camera> _cameras = new();
    // Woken components that are active and enabled and have not started: the next start pass.
    private List<Component> _startQueue = new();
    private List<Component> _startBatch = new();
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
            foreach (var cam in _cameras)
                if (cam.IsActiveAndEnabled)
                {
                    if (cam.GameObject.Tag == "MainCamera") return cam;
                    first ??= cam;
                }
            return first;
        }
    }

    /// <summary>Every live component in run order (a copy).</summary>
    internal List<Component> AllComponents
    {
        get
        {
            var all = new List<Component>(_components.Count);
            _components.CopyTo(all);
            return all;
        }
    }

    private readonly Rendering.SceneLayout _layout = new();

    /// <summary>Bumped whenever what is drawn, or its tree order, may have changed shape: the layout then starts over.</summary>
    internal long TreeVersion { get; private set; }
    internal void TreeChanged()
    {
        TreeVersion++;
        // The next layout starts over, so what moved until now need not be remembered (nor kept alive).
        if (MovedSinceLayout.Count > 0) ForgetMoved();
    }

    /// <summary>Objects moved or changed since the last layout (each once; see <see cref="GameObject.Moved"/>).</summary>
    internal readonly List<GameObject> MovedSinceLayout = new();

    internal void ForgetMoved()
    {
        foreach (var go in MovedSinceLayout) go.LayoutDirty = false;
        MovedSinceLayout.Clear();
    }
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

    // The world rectangle of the frame drawn last, and when: motion that is only for the eye
    // (breathing, a bobbing bubble) rests outside it. A big farm has hundreds of animals out of
    // sight, and posing them would move a thousand objects a frame for nobody.
    private Rendering.RectF _drawnView;
    private long _drawnFrame = long.MinValue;

    internal void Drawn(Vector2 screen)
    {
        if (MainCamera is not { } camera) return;
        _drawnView = camera.WorldView(screen);
        _drawnFrame = Host.Time.FrameCount;
    }

    /// <summary>
    /// Whether an object's place, with <paramref name="room"/> world units round it, lay outside the
    /// frame drawn just now. False when no frame is being drawn (a farm played headless, or a
    /// window closed to an icon): then everything moves as it would on screen.
    /// </summary>
    public bool OutOfSight(GameObject go, float room)
    {
        if (_drawnFrame < Host.Time.FrameCount - 2) return false;
        // What hangs under a canvas is placed on the window, not in the world: always in sight.
        if (!_layout.InWorld(go)) return false;
        var at = _layout.KeptPlace(go);
        var v = _drawnView;
        return at.X + room < v.X || at.X - room > v.X + v.Width || at.Y + room < v.Y || at.Y - room > v.Y + v.Height;
    }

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
        TreeChanged();
        if (go.Parent != null) go.SetParent(null);
        if (!_roots.Contains(go)) _roots.Add(go);
        if (!ReferenceEquals(go.Scene, this)) Attach(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        TreeChanged();
        _roots.Remove(go);
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        TreeChanged();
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
        TreeChanged();
        foreach (var o in go.SelfAndDescendants())
        {
            o.Scene = this;
            foreach (var c in o._components) Register(c);
        }
        if (!_building && go.ActiveInHierarchy) WakeSubtree(go);
    }

    internal void ComponentAdded(Component c)
    {
        TreeChanged();
        Register(c);
        if (!_building && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Register(Component c)
    {
        if (c.Serial != 0) return;
        c.Serial = ++_serial;
        _components.Add(c);
        if (c.HasUpdate) _updates.Add(c);
        if (c.HasLateUpdate) _lateUpdates.Add(c);
        if (c is Rendering.Camera cam) _cameras.Add(cam);
    }

    /// <summary>A registered component was destroyed: the run lists drop it in their next sweep.</summary>
    private void Unregister(Component c)
    {
        if (c.Serial == 0) return;
        _components.Died();
        if (c.HasUpdate) _updates.Died();
        if (c.HasLateUpdate) _lateUpdates.Died();
        if (c is Rendering.Camera cam) _cameras.Remove(cam);
    }

    private void Sweep(bool always = false)
    {
        _components.Sweep(always);
        _updates.Sweep(always);
        _lateUpdates.Sweep(always);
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
        // Only what can start now waits for the start pass; a component of a hidden object is
        // woken again when it is shown, and queued then.
        if (!c.Started && !c.Queued && c.IsActiveAndEnabled)
        {
            c.Queued = true;
            _startQueue.Add(c);
        }
    }

    internal void ActiveChanged(GameObject go, bool wasActive)
    {
        TreeChanged();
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
        TreeChanged();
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
        TreeChanged();
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) DestroyImmediate(root);
        _delayed.RemoveAll(d => d.obj.IsDestroyed);
        Name = name;
        RuleRandom = new Random(Host.Seed);
        CosmeticRandom = new Random(Host.Seed ^ 0x5eed);
        _building = true;
        try { build(this); }
        finally { _building = false; }
        Sweep(always: true);
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        _components.CopyTo(list);
        foreach (var c in list)
            if (c.GameObject.ActiveInHierarchy && !c.IsDestroyed) Wake(c);
        list.Clear();
        _componentLists.Push(list);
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
        TreeChanged();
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
                Unregister(c);
                if (c.Awoken) c.CallOnDestroy();
            }
            o.IsDestroyed = true;
        }
        if (go.Parent != null) go.SetParent(null);
        _roots.Remove(go);
        foreach (var o in all) o.Scene = null;
    }

    private void DestroyComponentImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        TreeChanged();
        if (c.EnabledCalled) { c.EnabledCalled = false; c.CallOnDisable(); }
        Coroutines.StopAll(c);
        c.IsDestroyed = true;
        Unregister(c);
        if (c.Awoken) c.CallOnDestroy();
        c.GameObject._components.Remove(c);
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
        foreach (var bucket in _components.Buckets)
            for (var i = 0; i < bucket.Count; i++)
                if (bucket[i] is T t && !bucket[i].IsDestroyed && (includeInactive || bucket[i].GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var bucket in _components.Buckets)
            for (var i = 0; i < bucket.Count; i++)
                if (bucket[i] is T t && !bucket[i].IsDestroyed && (includeInactive || bucket[i].GameObject.ActiveInHierarchy)) list.Add(t);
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
        // Nothing woke since the last pass: nothing to do, whatever the farm's size.
        while (_startQueue.Count > 0)
        {
            // This batch is what woke so far; a Start that wakes more queues them for the next round.
            (_startBatch, _startQueue) = (_startQueue, _startBatch);
            foreach (var c in _startBatch) c.Queued = false;
            _startBatch.RemoveAll(static c => c.Started || !c.IsActiveAndEnabled);
            _startBatch.Sort(WakeOrder);
            var i = 0;
            try
            {
                for (; i < _startBatch.Count; i++)
                {
                    var c = _startBatch[i];
                    if (c.Started || !c.IsActiveAndEnabled) continue;
                    c.Started = true;
                    c.CallStart();
                }
            }
            finally
            {
                // A Start that threw leaves the rest of its batch to start next frame.
                for (i++; i < _startBatch.Count; i++)
                {
                    var c = _startBatch[i];
                    if (c.Started || c.Queued) continue;
                    c.Queued = true;
                    _startQueue.Add(c);
                }
                _startBatch.Clear();
            }
        }
    }

    internal void RunUpdates() => Run(_updates, late: false);

    internal void RunLateUpdates() => Run(_lateUpdates, late: true);

    private static void Run(RunList list, bool late)
    {
        foreach (var bucket in list.Buckets)
        {
            // Components made during the pass join the end and have not started: not this frame.
            var n = bucket.Count;
            for (var i = 0; i < n; i++)
            {
                var c = bucket[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                if (late) c.CallLateUpdate();
                else c.CallUpdate();
            }
        }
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
        Sweep();
    }
}
