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
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly Dictionary<string, Action<Scene>> _scenes = new();
    private readonly HostServices _services;
    private string? _pendingScene;
    private bool _shutDown;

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
    }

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
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\"");
        _pendingScene = name;
        if (Time.FrameCount == 0) ApplyPendingScene();
    }

    public void Quit() => QuitRequested = true;

    public void Step(global::Farm.Platform.Input.InputFrame input)
    {
        if (_shutDown) return;
        ApplyPendingScene();
        ScreenSize = input.ScreenSize;
        Time.FrameCount++;
        Time.Time = Time.FrameCount / 60.0;
        Time.RealTime = _services.RealTime?.Invoke() ?? Time.Time;
        if (_services.DeviceClock is ManualDeviceClock manual) manual.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));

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
        try
        {
            Prefs.Commit();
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
        if (_pendingScene == null) return;
        var name = _pendingScene;
        _pendingScene = null;
        Save();
        Scene.Load(name, _scenes[name]);
        Save();
        Log($"scene: {name}");
    }

    /// <summary>The drawing of the current state, back to front, in window pixels.</summary>
    public void BuildDrawList(DrawList list) => RenderListBuilder.Build(Scene, ScreenSize, list);

    /// <summary>The active objects with a collider or a UI rect, with their window rectangles.</summary>
    public IReadOnlyList<InspectEntry> Inspect() => Inspector.Collect(Scene, ScreenSize);

    /// <summary>A normal close: every scene object ends, and the store commits.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Save();
        Scene.UnloadAll();
        Audio.StopAll();
        Save();
    }

    public void Dispose() => Shutdown();
}
