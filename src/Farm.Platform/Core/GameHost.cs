using System.Numerics;
using Farm.Platform.Audio;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Platform;

/// <summary>What a host is given by whoever runs it: the window, or a test.</summary>
public sealed class HostServices
{
    public required PrefStore Prefs { get; init; }
    public IDeviceClock DeviceClock { get; init; } = new SystemDeviceClock();
    /// <summary>Real seconds since start; null means "as many as the frames simulated".</summary>
    public Func<double>? RealTime { get; init; }
    public IAudioOutput AudioOutput { get; init; } = new SilentAudioOutput();
    public ITextMeasurer Text { get; init; } = new HeadlessTextMeasurer();
    public ISpriteCatalog Sprites { get; init; } = new NullSpriteCatalog();
    /// <summary>The system language as an ISO code ("vi", "en", ...).</summary>
    public string SystemLanguage { get; init; } = "en";
    public int Seed { get; init; } = 12345;
    public Vector2 ScreenSize { get; init; } = new(1280, 720);
    /// <summary>Where log lines go: what a player or a test may want to know (a save failing, a scene opening).</summary>
    public Action<string>? Log { get; init; }
    /// <summary>
    /// What a frame that throws does once it is rolled back: the window plays on from the last
    /// committed frame; a test wants the exception itself, so a fault in the game fails it.
    /// </summary>
    public bool RethrowFaults { get; init; }
    /// <summary>Where the game's chatter for its developers goes; null (the default) drops it.</summary>
    public Action<string>? DebugLog { get; init; }
}

/// <summary>
/// Runs scenes: owns the services, the one live <see cref="Scene"/>, the registered scene
/// builders and the frame loop. Everything happens on the caller's thread, one fixed 1/60 s
/// step per <see cref="Step"/>.
///
/// A step: scene load (if asked), starts, contacts, pointer dispatch, per-frame updates, timed
/// sequences, tweens, late updates, destroys, then the store commits the frame.
///
/// A frame is all or nothing. One that throws is rolled back in the store, never committed in
/// part, and the scene is built again from the store, so the game plays on from the last whole
/// frame. A second fault within <see cref="FaultWindowSeconds"/> closes the game instead, and
/// a close after a fault commits nothing more.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static readonly TimeSpan OneStep = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    // Flows with the thread of control (and into awaits), so tests on parallel threads each see
    // their own host.
    private static readonly AsyncLocal<GameHost?> CurrentHost = new();

    private readonly Dictionary<string, Action<Scene>> _scenes = new();
    private readonly HostServices _services;
    private string? _pendingScene;
    private bool _shutDown;
    // Set once the state in memory can no longer be trusted: nothing more is committed.
    private bool _abandoned;
    private double? _lastFaultAt;

    /// <summary>Two faults closer together than this close the game.</summary>
    public const double FaultWindowSeconds = 60;

    public GameHost(HostServices services)
    {
        _services = services;
        Seed = services.Seed;
        Time = new TimeInfo();
        Input = new Input.InputSystem(this);
        Audio = new AudioSystem(services.AudioOutput, () => Time.RealTime);
        Ads = new Ads.AdClient(this);
        Scene = new Scene(this);
        ScreenSize = services.ScreenSize;
        MakeCurrent();
    }

    /// <summary>
    /// The host whose frame is running here: the one last made, stepped, given a scene or shut
    /// down on this thread of control. The game's own statics read their state through it.
    /// </summary>
    public static GameHost? Current => CurrentHost.Value;

    /// <summary>Makes this host <see cref="Current"/> (each step, scene load and shutdown does it first).</summary>
    public void MakeCurrent()
    {
        // Setting the value makes a new execution context; a host that steps on and on is current already.
        if (!ReferenceEquals(CurrentHost.Value, this)) CurrentHost.Value = this;
    }

    /// <summary>The state the game keeps for this host (the platform never looks inside).</summary>
    public object? GameState { get; set; }

    public int Seed { get; }
    /// <summary>
    /// The interface scale the player chose, in window pixels per canvas unit (1.25 = 125 %);
    /// 0 lets every canvas fill the window as the window's size gives.
    /// </summary>
    public float UiScale { get; set; }
    public TimeInfo Time { get; }
    public Input.InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public Ads.AdClient Ads { get; }
    public Scene Scene { get; }
    public PrefStore Prefs => _services.Prefs;
    public IDeviceClock DeviceClock => _services.DeviceClock;
    public ITextMeasurer Text => _services.Text;
    public ISpriteCatalog Sprites => _services.Sprites;
    public string SystemLanguage => _services.SystemLanguage;
    /// <summary>The window size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>The frame rate the game asks for (the desktop steps at a fixed 60 regardless).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public void Log(string line) => _services.Log?.Invoke(line);
    /// <summary>A line for developers only (shown with --verbose).</summary>
    public void Debug(string line) => _services.DebugLog?.Invoke(line);

    public void RegisterScene(string name, Action<Scene> build) => _scenes[name] = build;
    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Loads a scene by name at the end of this step (at once before the first step).</summary>
    /// <param name="beforeBuild">Runs once the old scene's objects have ended and before the new
    /// scene is built: the moment to swap what the new scene will read (a restored save).</param>
    public void LoadScene(string name, Action? beforeBuild = null)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\"");
        _pendingScene = name;
        MakeCurrent();
        _beforeBuild = beforeBuild;
        if (Time.FrameCount == 0) ApplyPendingScene();
    }

    private Action? _beforeBuild;

    public void Quit() => QuitRequested = true;

    /// <summary>How many frames have failed and been rolled back in this run.</summary>
    public int FaultCount { get; private set; }

    /// <summary>Real time (<see cref="TimeInfo.RealTime"/>) of the last fault, or null.</summary>
    public double? LastFaultAt => _lastFaultAt;

    /// <summary>A fault stopped the game: nothing more is committed.</summary>
    public bool Abandoned => _abandoned;

    /// <summary>The game is closing because faults came too close together.</summary>
    public bool ClosedByFault { get; private set; }

    /// <summary>Fired after a failed frame was rolled back and before its scene is built again,
    /// for state the game keeps beside the scene (shared flags, queues) to start afresh.</summary>
    public event Action? Recovering;

    public void Step(global::Farm.Platform.Input.InputFrame input)
    {
        if (_shutDown || _abandoned) return;
        MakeCurrent();
        try
        {
            RunFrame(input);
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    private void RunFrame(global::Farm.Platform.Input.InputFrame input)
    {
        ApplyPendingScene();
        ScreenSize = input.ScreenSize;
        Time.FrameCount++;
        Time.Time = Time.FrameCount / 60.0;
        Time.RealTime = _services.RealTime?.Invoke() ?? Time.Time;
        _services.DeviceClock.Stepped(OneStep);

        Input.BeginFrame(input);
        Scene.RunStarts();
        Scene.Physics.Step();
        Input.Dispatch();
        Scene.RunUpdates();
        Scene.Coroutines.Step(Time);
        Scene.Tweens.Step(Time.DeltaTime);
        Scene.RunLateUpdates();
        Scene.RunDestroys();
        Save();
        ApplyPendingScene();
    }

    /// <summary>
    /// The frame threw: take its writes back, say what happened with the stack, and play on from
    /// the last committed frame by building the scene again from the store, unless the last
    /// fault was less than a minute ago, in which case the game closes.
    /// </summary>
    private void Fault(Exception e)
    {
        Prefs.Rollback();
        FaultCount++;
        Log($"fault: frame {Time.FrameCount} was rolled back, nothing of it was saved: {e}");
        var now = Time.RealTime;
        var again = _lastFaultAt is { } last && now - last < FaultWindowSeconds;
        _lastFaultAt = now;
        if (_services.RethrowFaults)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        if (again)
        {
            CloseAfterFault();
            return;
        }
        var name = Scene.Name;
        if (!_scenes.TryGetValue(name, out var build)) return;
        try
        {
            _pendingScene = null;
            _beforeBuild = null;
            // The old scene's objects end first, and what they write as they end comes from the
            // state that failed: it is taken back before the scene is built again.
            Scene.Load(name, s =>
            {
                Prefs.Rollback();
                Recovering?.Invoke();
                build(s);
            });
            Save();
            Log($"fault: scene {name} is back as of the last saved frame");
        }
        catch (Exception rebuildFailure)
        {
            Prefs.Rollback();
            FaultCount++;
            Log($"fault: scene {name} could not be built again: {rebuildFailure}");
            CloseAfterFault();
        }
    }

    private void CloseAfterFault()
    {
        Log("fault: a second fault within a minute; the game closes as of the last saved frame");
        ClosedByFault = true;
        Abandon();
        Quit();
    }

    /// <summary>
    /// The state in memory cannot be trusted any more (the frame loop itself failed): take back
    /// what the current frame wrote and commit nothing more, not even at shutdown.
    /// </summary>
    public void Abandon(Exception? cause = null)
    {
        if (cause != null)
        {
            FaultCount++;
            _lastFaultAt = Time.RealTime;
            Log($"fault: the game stopped in frame {Time.FrameCount}; nothing after the last saved frame is kept: {cause}");
        }
        _abandoned = true;
        Prefs.Rollback();
    }

    /// <summary>Why the last save failed, or null while saving works.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>
    /// Commits the changes made since the last save. A failed write (a full disk, a file another
    /// program holds) keeps every change in memory and pending, says so once, and is tried again
    /// at the next save, so a moment's trouble never costs the farm; it says again when saving
    /// works.
    /// </summary>
    private void Save()
    {
        if (_abandoned) return;
        try
        {
            Prefs.Commit();
            if (Prefs.BackUp(DeviceClock.LocalNow, atClose: false) is { } backup) Log(backup);
            if (SaveFailure == null) return;
            SaveFailure = null;
            Log("save: the farm is saved again");
        }
        catch (PrefStoreException e)
        {
            if (SaveFailure == e.Message) return;
            SaveFailure = e.Message;
            Log($"save: {e.Message} The changes are kept and saving is tried again.");
        }
    }

    private void ApplyPendingScene()
    {
        // The load lives in its own method: the closure it may build would otherwise be made at
        // the top of this one, on every step, scene change or not.
        if (_pendingScene != null) LoadPendingScene(_pendingScene);
    }

    private void LoadPendingScene(string name)
    {
        var before = _beforeBuild;
        _pendingScene = null;
        _beforeBuild = null;
        Save();
        var build = _scenes[name];
        Scene.Load(name, before == null ? build : s =>
        {
            before();
            build(s);
        });
        Save();
        Log($"scene: {name}");
    }

    /// <summary>The drawing of the current state, back to front, in window pixels.</summary>
    public void BuildDrawList(DrawList list) => RenderListBuilder.Build(Scene, ScreenSize, list);

    /// <summary>The active objects with a collider or a UI rect, with their window rectangles.</summary>
    public IReadOnlyList<InspectEntry> Inspect() => Inspector.Collect(Scene, ScreenSize);

    /// <summary>A normal close: every scene object ends, and the store commits. After a fault
    /// nothing is committed: the objects' last writes would come from the state that failed.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        MakeCurrent();
        _shutDown = true;
        if (_abandoned)
        {
            Prefs.Rollback();
            Audio.StopAll();
            return;
        }
        Save();
        try
        {
            Scene.UnloadAll();
        }
        catch (Exception e)
        {
            Abandon(e);
        }
        Audio.StopAll();
        Save();
        if (SaveFailure == null && !_abandoned && Prefs.BackUp(DeviceClock.LocalNow, atClose: true) is { } backup) Log(backup);
    }

    public void Dispose() => Shutdown();
}
