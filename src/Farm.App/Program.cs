using System.Runtime.InteropServices;
using Farm.App;
using Farm.Platform;
using Farm.Platform.Desktop;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

// The command line: parse, take the data dir, wire the game to the window, run, commit.
AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"farm: {e.Message}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

static void Log(string line) => Console.WriteLine(line);

if (AppOptions.NoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine($"farm: {noDisplay}");
    return 1;
}

string dataDir;
DataDirLock dirLock;
try
{
    dataDir = DataDirectory.Resolve(options.DataDir);
    DataDirectory.RequireRoom(dataDir);
    dirLock = DataDirLock.Acquire(dataDir);
}
catch (PrefStoreException e) when (e.HeldByAnotherCopy)
{
    // Two copies on one folder would overwrite each other's farm.
    Console.Error.WriteLine($"farm: {e.Message}; close it first");
    return 3;
}
catch (PrefStoreException e)
{
    // No folder to save in (not writable, no home): say which, and start nothing.
    Console.Error.WriteLine($"farm: {e.Message}");
    return 1;
}
using var heldLock = dirLock;
Log($"data: {dataDir}");

var baseDir = AppContext.BaseDirectory;
var catalog = new SvgSpriteCatalog(Path.Combine(baseDir, "art"));
// 1.5x: the map camera's closest zoom on a large window still samples the art downward.
using var atlas = SpriteAtlas.LoadOrBuild(catalog, scale: 1.5f, Path.Combine(dataDir, "cache"), Log);
using var fonts = new FontBook(Path.Combine(baseDir, "fonts"));
var audio = MonoGameAudioOutput.Create(Log);
var language = options.Language ?? AppOptions.SystemLanguage(Environment.GetEnvironmentVariable);

var quitSignal = false;
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; Volatile.Write(ref quitSignal, true); });
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; Volatile.Write(ref quitSignal, true); });

Farm.Game.FarmGame game;
try
{
    game = Farm.Game.FarmGame.Load(baseDir, catalog.Exists);
}
catch (Exception e) when (e is InvalidDataException or Farm.Game.Core.ContentException)
{
    Console.Error.WriteLine($"farm: {e.Message}");
    return 1;
}

SqlitePrefStore store;
try
{
    store = new SqlitePrefStore(dataDir);
}
catch (PrefStoreException e)
{
    Console.Error.WriteLine($"farm: {e.Message}");
    return 1;
}
using var ownedStore = store;
if (store.OpenReport != null) Log($"save: {store.OpenReport}");
foreach (var r in store.Repairs) Log($"save: {r.Key} could not be read and was reset ({r.Reason}); the row is kept in prefs_rejected");
var realTime = System.Diagnostics.Stopwatch.StartNew();
var host = new GameHost(new HostServices
{
    Prefs = store,
    DeviceClock = DeviceClock(options),
    // Unthrottled, a second of the game is 60 steps however fast they come, as in the tests' host.
    RealTime = options.Unthrottled ? null : () => realTime.Elapsed.TotalSeconds,
    AudioOutput = audio,
    Text = fonts,
    Sprites = catalog,
    SystemLanguage = language,
    Seed = Environment.TickCount,
    ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
    Log = Log,
    DebugLog = options.Verbose ? Log : null,
});
game.Install(host);
host.LoadScene(options.Scene ?? Farm.Game.FarmGame.StartScene);
// A picture the scene names but no file has is a mistake in the build, not something to skip
// silently frame after frame.
try
{
    catalog.RequireAll(SceneSprites(host.Scene));
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine($"farm: {e.Message}");
    return 1;
}
var script = options.Gestures.Count == 0 ? null
    : new ScriptedInput(host, options.Gestures.Select(g => new ScriptedInput.Gesture(g.step, g.over)));
var loop = new HostLoop(host, script);
var inspect = options.Inspect == null ? null : new InspectWriter(options.Inspect);
void WriteInspect() => inspect?.Write(host.Inspect());

DesktopGame? window = null;
var shell = new ShellOptions
{
    Title = Farm.Game.GameInfo.Title,
    IconSprite = "ui/app-icon",
    Width = options.Width,
    Height = options.Height,
    Fullscreen = options.Fullscreen,
    Unthrottled = options.Unthrottled,
    // Unthrottled runs are scripted ones: drawing 30 frames a second shows enough and leaves the
    // machine to the steps.
    MaxDrawsPerSecond = options.Unthrottled ? 30 : 0,
    MaxFrames = options.Frames,
    ScreenshotPath = options.Screenshot,
    ExternalQuit = () => Volatile.Read(ref quitSignal),
    // A few times a second is enough for a test that waits for a button to appear.
    AfterStep = steps =>
    {
        if (steps % 15 == 0) WriteInspect();
        if (options.Verbose && (steps is 2 or 30 || steps % 600 == 0 || steps == options.Frames)) Log(MemoryLog.Describe(atlas, fonts, window?.Renderer));
    },
    Log = Log,
};
try
{
    using var desktop = new DesktopGame(shell, loop, atlas, fonts);
    window = desktop;
    desktop.Run();
}
catch (Exception e)
{
    // The frame loop itself failed (the host keeps a failing frame from getting here): what
    // this frame wrote is taken back and the close below commits nothing more.
    host.Abandon(e);
}
finally
{
    WriteInspect();
    host.Shutdown(); // commits the store, unless a fault stopped the game
    (audio as IDisposable)?.Dispose();
}
if (host.Abandoned)
{
    Console.Error.WriteLine($"farm: {Farm.Game.Frontend.SaveNotice.FaultText(language == "vi")}");
    return 1;
}
if (host.SaveFailure != null)
{
    // Said loudly at the end too: the log line may have scrolled away long ago.
    Console.Error.WriteLine($"farm: the last changes could not be saved: {host.SaveFailure}");
    return 1;
}
return 0;

static IDeviceClock DeviceClock(AppOptions o) =>
    o.Unthrottled ? new ManualDeviceClock(o.Now ?? DateTime.Now)
    : o.Now is { } now ? new StartedDeviceClock(now, Log)
    : new SystemDeviceClock();

static IEnumerable<string> SceneSprites(Scene scene) =>
    scene.Roots.SelectMany(r => r.SelfAndDescendants())
        .SelectMany(go => go.Components)
        .Select(c => c switch
        {
            SpriteRenderer r => r.Sprite,
            Farm.Platform.UI.Image i => i.Sprite,
            _ => null,
        })
        .OfType<string>();
