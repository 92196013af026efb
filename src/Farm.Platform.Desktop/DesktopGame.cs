using System.Diagnostics;
using Farm.Platform.Input;
using Farm.Platform.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Farm.Platform.Desktop;

/// <summary>What the window runs: one fixed simulation step at a time, and a picture of the present.</summary>
public interface IShellLoop
{
    /// <summary>One simulation step of 1/60 s with the input read just before it.</summary>
    void Step(InputFrame input);
    /// <summary>Writes this frame's whole list over last frame's (the list is not cleared first).</summary>
    void BuildDrawList(DrawList list);
    bool QuitRequested { get; }
}

public sealed class ShellOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Farm";
    /// <summary>The window's icon: the atlas picture of this name.</summary>
    public string? IconSprite { get; init; }
    /// <summary>Close normally after this many simulation steps; 0 runs until the player closes.</summary>
    public long MaxFrames { get; init; }
    /// <summary>Write the last drawn frame here as PNG when closing by ourselves.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Step and draw as fast as possible with no fixed step and no vsync (benchmarks, tests).</summary>
    public bool Unthrottled { get; init; }
    /// <summary>
    /// With <see cref="Unthrottled"/>: draw at most this many frames a real second (0: after every
    /// step). Steps then run as fast as they come while the window still shows the farm moving,
    /// and the last frame is always drawn.
    /// </summary>
    public int MaxDrawsPerSecond { get; init; }
    /// <summary>Called after every simulation step with the number of steps so far.</summary>
    public Action<long>? AfterStep { get; init; }
    /// <summary>Asked once per step; true closes the window normally (a signal, say).</summary>
    public Func<bool>? ExternalQuit { get; init; }
    public Action<string> Log { get; init; } = Console.WriteLine;
}

/// <summary>
/// The MonoGame window: a fixed 1/60 s step (one <see cref="IShellLoop.Step"/> per Update), a
/// resizable back buffer the size of the window, F11 for full screen, and a draw of the loop's
/// draw list each frame. It closes normally on the loop's request, after the frame count, on a
/// signal or when the window is closed; whoever runs it commits the farm after Run returns.
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly ShellOptions _options;
    private readonly IShellLoop _loop;
    private readonly SpriteAtlas _atlas;
    private readonly FontBook _fonts;
    private readonly GraphicsDeviceManager _graphics;
    private InputReader? _input;
    private readonly DrawList _list = new();
    private DrawListRenderer? _renderer;
    private bool _finishing;
    private readonly Stopwatch _drawClock = Stopwatch.StartNew();
    private double _nextDraw;
    private bool _firstFrameLogged;
    private bool _resizing;
    private bool _fullscreen;
    private Rectangle _windowed;

    public DesktopGame(ShellOptions options, IShellLoop loop, SpriteAtlas atlas, FontBook fonts)
    {
        _options = options;
        _loop = loop;
        _atlas = atlas;
        _fonts = fonts;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef, // atlas pages up to 4096 px
            SynchronizeWithVerticalRetrace = !options.Unthrottled,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = !options.Unthrottled;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Simulation steps run so far.</summary>
    public long Steps { get; private set; }

    public DrawListRenderer Renderer => _renderer ?? throw new InvalidOperationException("not loaded yet");

    /// <summary>Called once per drawn frame after the draw list (benchmarks draw their own).</summary>
    public Action<DesktopGame>? DrawOverride { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        _input = new InputReader(this, _options.Log); // the touch panel and the window's events exist only once the window does
        if (_options.IconSprite != null) WindowIcon.Set(this, _atlas, _options.IconSprite, _options.Log);
        if (_options.Fullscreen) ToggleFullscreen();
    }

    protected override void LoadContent()
    {
        _renderer = new DrawListRenderer(GraphicsDevice, _atlas, _fonts, _options.Log);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _fullscreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    /// <summary>
    /// Full screen as a borderless window covering the display, sized by us: SDL's desktop full
    /// screen leaves the window at its old size when no window manager obeys it, while the back
    /// buffer takes the display's size, so the game was laid out for a screen it did not have.
    /// </summary>
    private void ToggleFullscreen()
    {
        _resizing = true;
        if (!_fullscreen)
        {
            _windowed = new Rectangle(Window.Position, new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight));
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            Window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = _windowed.Width;
            _graphics.PreferredBackBufferHeight = _windowed.Height;
        }
        _graphics.ApplyChanges();
        if (_fullscreen) Window.Position = _windowed.Location;
        _fullscreen = !_fullscreen;
        _resizing = false;
    }

    private System.Numerics.Vector2 ScreenSize =>
        new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void Update(GameTime gameTime)
    {
        if (_finishing) return;
        if (_loop.QuitRequested || (_options.ExternalQuit?.Invoke() ?? false))
        {
            _finishing = true;
            return;
        }
        var reader = _input ?? throw new InvalidOperationException("not initialised");
        var input = reader.Read(this, ScreenSize);
        foreach (var action in reader.Actions)
            if (action == ShellAction.ToggleFullscreen) ToggleFullscreen();
        _loop.Step(input);
        Steps++;
        _options.AfterStep?.Invoke(Steps);
        if (_options.MaxFrames > 0 && Steps >= _options.MaxFrames) _finishing = true;
        if (!_finishing && _options.Unthrottled && _options.MaxDrawsPerSecond > 0)
        {
            if (_drawClock.Elapsed.TotalSeconds < _nextDraw) SuppressDraw();
            else _nextDraw = _drawClock.Elapsed.TotalSeconds + 1.0 / _options.MaxDrawsPerSecond;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_finishing && _options.ScreenshotPath != null)
        {
            // The last frame goes through a render target of the back buffer's size: SDL's
            // offscreen driver keeps its first surface size when the window is resized, so the
            // back buffer itself may hold only part of the picture.
            var pp = GraphicsDevice.PresentationParameters;
            using var target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            DrawFrame();
            GraphicsDevice.SetRenderTarget(null);
            SaveScreenshot(target, _options.ScreenshotPath);
        }
        DrawFrame();
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _options.Log($"frame: first drawn {sinceStart.TotalMilliseconds:F0} ms after start");
        }
        if (_finishing) Exit();
    }

    private void DrawFrame()
    {
        if (DrawOverride != null)
        {
            DrawOverride(this);
            return;
        }
        _loop.BuildDrawList(_list);
        Renderer.Draw(_list);
    }

    /// <summary>A drawn frame written as PNG.</summary>
    public void SaveScreenshot(RenderTarget2D target, string path)
    {
        int w = target.Width, h = target.Height;
        var pixels = new Color[w * h];
        target.GetData(pixels);
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255; // the window is opaque
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        unsafe
        {
            fixed (Color* p = pixels)
                Buffer.MemoryCopy(p, (void*)bitmap.GetPixels(), (long)w * h * 4, (long)w * h * 4);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var file = File.Create(full + ".tmp")) data.SaveTo(file);
        File.Move(full + ".tmp", full, overwrite: true);
        _options.Log($"screenshot: {full} ({w}x{h})");
    }
}
