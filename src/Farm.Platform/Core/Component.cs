using System.Collections.Concurrent;
using System.Reflection;
using Farm.Platform.Store;

namespace Farm.Platform;

/// <summary>
/// Base of everything that gives a scene object behaviour.
///
/// Lifecycle, in this order, each at most once unless noted:
///   Awake      - when the object first lives in a scene and is active in the hierarchy
///                (for a scene being loaded: after the whole scene is built, lower
///                <see cref="StartOrderAttribute"/> first);
///   OnEnable   - right after Awake, and every time it becomes enabled and active again;
///   Start      - before its first frame (at the start of the next frame);
///   Update     - every frame while enabled and active; LateUpdate after every Update,
///                timed sequence and tween of the frame;
///   OnDisable  - when disabled, deactivated or destroyed while enabled;
///   OnDestroy  - once, at the end of the frame in which it was destroyed (if it ever woke).
/// Pointer callbacks come to every component of the object the press landed on; contact
/// callbacks to both objects of a touching pair. Timed sequences stop when the object is
/// destroyed or deactivated.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, (int order, bool update, bool late)> TypeInfo = new();
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>Waiting in the scene's start queue (so waking twice queues it once).</summary>
    internal bool Queued;
    /// <summary>This component's sequences still running (finished ones leave at the next sequence pass).</summary>
    internal List<Coroutine>? Sequences;
    /// <summary>Draws itself (particles): the layout asks once here instead of a type test per frame.</summary>
    internal readonly bool IsCustomDrawable;

    // A body coming, going or switching changes which body the colliders below it belong to.
    private readonly bool _isBody;

    protected Component()
    {
        IsCustomDrawable = this is Rendering.ICustomDrawable;
        _isBody = this is Physics.Body2D;
    }

    internal long Serial;
    private bool _destroyed;

    public GameObject GameObject { get; private set; } = null!;

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            if (_isBody) Physics.Body2D.HierarchyChanged();
        }
    }

    internal void Bind(GameObject go)
    {
        GameObject = go;
        if (_isBody) Physics.Body2D.HierarchyChanged();
    }

    /// <summary>The scene this component lives in; null before its object joins one.</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} is not in a scene yet");
    public GameHost Host => Scene.Host;
    public TimeInfo Time => Scene.Host.Time;
    public Input.InputSystem Input => Scene.Host.Input;
    public PrefStore Prefs => Scene.Host.Prefs;
    public Audio.AudioSystem Audio => Scene.Host.Audio;
    public Ads.AdClient Ads => Scene.Host.Ads;
    public Rendering.Camera? Camera => Scene.MainCamera;
    /// <summary>Randomness for game rules, seeded per scene.</summary>
    public Random Random => Scene.RuleRandom;
    /// <summary>Randomness for looks only, so effects never change the game's results.</summary>
    public Random CosmeticRandom => Scene.CosmeticRandom;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_isBody) Physics.Body2D.HierarchyChanged();
            GameObject.Scene?.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
    internal bool IsAlive => !IsDestroyed && !GameObject.IsDestroyed;

    internal int Order => Info.order;
    internal bool HasUpdate => Info.update;
    internal bool HasLateUpdate => Info.late;

    private (int order, bool update, bool late) Info => TypeInfo.GetOrAdd(GetType(), t =>
    {
        var order = t.GetCustomAttribute<StartOrderAttribute>()?.Order ?? 0;
        bool Overrides(string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
        return (order, Overrides(nameof(Update)), Overrides(nameof(LateUpdate)));
    });

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The pointer went down on this object (its collider or UI rect).</summary>
    protected virtual void OnPointerDown(Input.PointerEvent e) { }
    /// <summary>Every frame while the press that began on this object is held.</summary>
    protected virtual void OnPointerDrag(Input.PointerEvent e) { }
    /// <summary>The press that began on this object ended, wherever the pointer is now.</summary>
    protected virtual void OnPointerUp(Input.PointerEvent e) { }
    /// <summary>Released over the same object it was pressed on.</summary>
    protected virtual void OnPointerClick(Input.PointerEvent e) { }
    /// <summary>The wheel turned while the pointer was over this UI object.</summary>
    protected virtual void OnScroll(Input.PointerEvent e) { }

    /// <summary>Every step while one of this object's colliders overlaps <paramref name="other"/>.</summary>
    protected virtual void OnContactStay(Physics.Collider2D mine, Physics.Collider2D other) { }
    /// <summary>The step after the two stopped overlapping.</summary>
    protected virtual void OnContactExit(Physics.Collider2D mine, Physics.Collider2D other) { }

    // The engine calls the lifecycle through these, so subclasses anywhere override plain
    // protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPointerDown(Input.PointerEvent e) => OnPointerDown(e);
    internal void CallPointerDrag(Input.PointerEvent e) => OnPointerDrag(e);
    internal void CallPointerUp(Input.PointerEvent e) => OnPointerUp(e);
    internal void CallPointerClick(Input.PointerEvent e) => OnPointerClick(e);
    internal void CallScroll(Input.PointerEvent e) => OnScroll(e);
    internal void CallContactStay(Physics.Collider2D mine, Physics.Collider2D other) => OnContactStay(mine, other);
    internal void CallContactExit(Physics.Collider2D mine, Physics.Collider2D other) => OnContactExit(mine, other);

    // ---- sequences ---------------------------------------------------------------------------

    public Coroutine StartCoroutine(IEnumerator<Wait> routine) => Scene.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? c) => c?.Stop();
    public void StopAllCoroutines() => GameObject.Scene?.Coroutines.StopAll(this);

    // ---- objects -----------------------------------------------------------------------------

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, GameObject? parent = null) =>
        Scene.Instantiate(template, position, parent);

    public static void Destroy(GameObject? obj, double delaySeconds = 0) => obj?.Scene?.Destroy(obj, delaySeconds);
    public static void Destroy(Component? c) => c?.GameObject.Scene?.DestroyComponent(c);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? FindObjectOfType<T>() where T : Component => Scene.FindObjectOfType<T>();
}
