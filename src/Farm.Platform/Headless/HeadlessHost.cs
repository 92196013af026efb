using System.Numerics;
using Farm.Platform.Audio;
using Farm.Platform.Input;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Platform.Headless;

/// <summary>
/// Runs scenes with no window, GPU or sound card, for tests: steps frames, sets and jumps the
/// clocks, presses, drags and releases at world points or at named objects, and reads the
/// store. Each host owns its services; two hosts share nothing.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private Vector2 _pointer;
    private bool _held;

    public HeadlessHost(PrefStore? prefs = null, DateTime? now = null, string language = "en",
        Vector2? screen = null, ISpriteCatalog? sprites = null, int seed = 12345, bool rethrowFaults = true,
        Action<string>? log = null)
    {
        Screen = screen ?? new Vector2(1280, 720);
        Prefs = prefs ?? new MemoryPrefStore();
        Clock = new ManualDeviceClock(now ?? new DateTime(2026, 6, 15, 9, 0, 0));
        Audio = new SilentAudioOutput(() => Host?.Time.RealTime ?? 0);
        Host = new GameHost(new HostServices
        {
            Prefs = Prefs,
            DeviceClock = Clock,
            AudioOutput = Audio,
            Sprites = sprites ?? new NullSpriteCatalog(),
            SystemLanguage = language,
            Seed = seed,
            ScreenSize = Screen,
            // A test fails on the game's own exception; one about faults asks to play on instead.
            RethrowFaults = rethrowFaults,
            Log = log,
        });
        _pointer = Screen / 2;
    }

    public GameHost Host { get; }
    public Scene Scene => Host.Scene;
    public PrefStore Prefs { get; }
    public ManualDeviceClock Clock { get; }
    public SilentAudioOutput Audio { get; }
    public Vector2 Screen { get; }

    // ---- time --------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepWith(Idle());
    }

    /// <summary>Plays this many seconds of frames.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds * 60));

    /// <summary>Moves the device clock on without playing (the game was closed, or the clock jumped).</summary>
    public void Jump(TimeSpan by) => Clock.Advance(by);

    public void SetDeviceTime(DateTime local) => Clock.LocalNow = local;

    private InputFrame Idle() => new() { ScreenSize = Screen, PointerScreen = _pointer, PointerHeld = _held };

    private void StepWith(InputFrame f) => Host.Step(f);

    // ---- pointer -----------------------------------------------------------------------------

    public Vector2 WorldToScreen(Vector2 world) => Scene.MainCamera?.WorldToScreen(world, Screen) ?? world;

    public void PressScreen(Vector2 screen)
    {
        _pointer = screen;
        _held = true;
        StepWith(new InputFrame { ScreenSize = Screen, PointerScreen = screen, PointerDown = true, PointerHeld = true });
    }

    public void DragScreen(Vector2 screen)
    {
        _pointer = screen;
        StepWith(new InputFrame { ScreenSize = Screen, PointerScreen = screen, PointerHeld = true });
    }

    public void ReleaseScreen(Vector2? screen = null)
    {
        if (screen is { } s) _pointer = s;
        _held = false;
        StepWith(new InputFrame { ScreenSize = Screen, PointerScreen = _pointer, PointerUp = true });
    }

    /// <summary>Moves the pointer to a window point with no button down, and plays one frame.</summary>
    public void HoverScreen(Vector2 screen)
    {
        _pointer = screen;
        StepWith(Idle());
    }

    /// <summary>Presses and lets go of a key in one frame (Escape is the desktop's Esc).</summary>
    public void PressKey(Key key)
    {
        var keys = KeySet.Of(key);
        StepWith(Idle() with { KeysDown = keys, KeysHeld = keys, EscapeKey = key == Key.Escape });
        StepWith(Idle());
    }

    /// <summary>Holds keys down for so many frames (the first of them is when they went down), then lets go.</summary>
    public void HoldKeys(int frames, params Key[] keys)
    {
        var set = KeySet.Of(keys);
        for (var i = 0; i < frames; i++) StepWith(Idle() with { KeysDown = i == 0 ? set : KeySet.Empty, KeysHeld = set });
        StepWith(Idle());
    }

    public void Press(Vector2 world) => PressScreen(WorldToScreen(world));
    public void Drag(Vector2 world) => DragScreen(WorldToScreen(world));
    public void Release(Vector2? world = null) => ReleaseScreen(world is { } w ? WorldToScreen(w) : null);

    /// <summary>A quick press and release one frame apart.</summary>
    public void TapScreen(Vector2 screen)
    {
        PressScreen(screen);
        ReleaseScreen(screen);
    }

    public void Tap(Vector2 world) => TapScreen(WorldToScreen(world));

    /// <summary>Drags from one world point to another over the given frames, then releases.</summary>
    public void DragPath(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Press(from);
        for (var i = 1; i <= frames; i++) Drag(Vector2.Lerp(from, to, i / (float)frames));
        if (release) Release();
    }

    /// <summary>Where a player would click on an object: its UI rect's centre, else its collider's or its position.</summary>
    public Vector2 ScreenPointOf(GameObject go) => Scene.ScreenPointOf(go, Screen);

    public void TapObject(string name) => TapScreen(ScreenPointOf(Find(name)));
    public void TapObject(GameObject go) => TapScreen(ScreenPointOf(go));

    // ---- looking -----------------------------------------------------------------------------

    public GameObject Find(string name) =>
        Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object named \"{name}\" in scene {Scene.Name}");

    public GameObject? TryFind(string name) => Scene.Find(name, includeInactive: true);

    public DrawList Draw()
    {
        var list = new DrawList();
        Host.BuildDrawList(list);
        return list;
    }

    public void Dispose() => Host.Dispose();
}
