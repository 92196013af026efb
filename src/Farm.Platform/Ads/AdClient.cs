using System.Numerics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Platform.Ads;

/// <summary>
/// The advertising client (<c>Host.Ads</c>, or <c>Ads</c> in a component), simulated on this
/// machine: a request is answered <see cref="LoadSeconds"/> of real time later, loaded while
/// <see cref="NetworkAvailable"/> is on and failed while it is off. Showing an advert puts a
/// full-screen panel above everything ("Advertisement" and a countdown of
/// <see cref="CountdownSeconds"/>, then a close button "✕"); closing it raises the events.
/// Everything runs on the host's real-time clock, so tests are deterministic.
///
/// The client keeps one object of its own across scenes (named "AdClient") to be stepped and to
/// carry the panel; it is made on first use.
/// </summary>
public sealed class AdClient
{
    public const string ObjectName = "AdClient";
    public const string CloseButtonName = "btnCloseAd";
    /// <summary>Above every panel of the game.</summary>
    public const int OverlayOrder = 30000;

    private readonly GameHost _host;
    private readonly List<(double at, Action action)> _timers = new();
    private RewardedVideo? _rewarded;
    private GameObject? _root;
    private GameObject? _overlay, _countdown, _close;
    private Label? _countdownLabel;
    private double _shownAt;

    internal AdClient(GameHost host) => _host = host;

    /// <summary>Whether the simulated network answers requests.</summary>
    public bool NetworkAvailable { get; set; } = true;
    /// <summary>Real seconds from a request to its answer.</summary>
    public double LoadSeconds { get; set; } = 1.0;
    /// <summary>Real seconds an advert runs before it can be closed.</summary>
    public double CountdownSeconds { get; set; } = 5.0;
    /// <summary>The ad unit for rewarded videos, from the game's settings.</summary>
    public string RewardedVideoAdUnitId { get; set; } = "rewarded-video-test";
    /// <summary>The ad unit for interstitials, from the game's settings.</summary>
    public string InterstitialAdUnitId { get; set; } = "interstitial-test";

    public bool IsInitialized { get; private set; }
    /// <summary>The advert on screen now, if any.</summary>
    public FullScreenAd? Showing { get; private set; }
    /// <summary>The countdown of the advert on screen has run out (closing it now counts as watched).</summary>
    public bool CanClose => Showing != null && Now >= _shownAt + CountdownSeconds - 1e-9;
    /// <summary>The full-screen panel while an advert shows.</summary>
    public GameObject? Overlay => Showing != null ? _overlay : null;

    /// <summary>The one rewarded-video object every caller shares.</summary>
    public RewardedVideo RewardedVideo => _rewarded ??= new RewardedVideo(this);

    /// <summary>Starts the client; <paramref name="onComplete"/> is called back on a later frame.</summary>
    public void Initialize(Action? onComplete = null)
    {
        After(0, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    public Interstitial CreateInterstitial(string adUnitId) => new(this, adUnitId);
    /// <summary>An interstitial for <see cref="InterstitialAdUnitId"/>.</summary>
    public Interstitial CreateInterstitial() => new(this, InterstitialAdUnitId);

    /// <summary>Closes the advert on screen, as its close button does (also before the countdown ends: no reward then).</summary>
    public void Close() => Close(silently: false);

    internal void Close(bool silently)
    {
        var ad = Showing;
        if (ad == null) return;
        var watched = CanClose;
        Showing = null;
        _overlay?.SetActive(false);
        if (!silently) ad.OnClosed(watched);
    }

    // ---- inside ------------------------------------------------------------------------------

    private double Now => _host.Time.RealTime;

    internal void After(double seconds, Action action)
    {
        EnsureRoot();
        _timers.Add((Now + seconds, action));
    }

    internal void BeginShow(FullScreenAd ad)
    {
        EnsureRoot();
        Showing = ad;
        _shownAt = Now;
        _overlay!.SetActive(true);
        RefreshOverlay();
    }

    /// <summary>Once a frame: answers due requests and runs the countdown.</summary>
    internal void Tick()
    {
        if (_timers.Count > 0)
        {
            var now = Now;
            // Answers come in the order they were asked; one answer may ask again, for a later frame.
            var due = _timers.Where(t => t.at <= now + 1e-9).ToList();
            _timers.RemoveAll(t => t.at <= now + 1e-9);
            foreach (var (_, action) in due) action();
        }
        if (Showing != null) RefreshOverlay();
    }

    private void RefreshOverlay()
    {
        var left = _shownAt + CountdownSeconds - Now;
        var closable = CanClose;
        _countdown!.SetActive(!closable);
        _close!.SetActive(closable);
        _countdownLabel!.Text = Math.Max(1, (int)Math.Ceiling(left - 1e-9)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void EnsureRoot()
    {
        if (_root is { IsDestroyed: false }) return;
        _root = new GameObject(ObjectName);
        _root.AddComponent(new AdClientDriver(this));
        BuildOverlay(_root);
        _host.Scene.AddRoot(_root);
        _host.Scene.KeepAcrossScenes(_root);
    }

    private void BuildOverlay(GameObject root)
    {
        var overlay = new GameObject("AdOverlay");
        overlay.SetActive(false);
        overlay.AddComponent(new Canvas { SortingLayer = "Overlay", SortingOrder = OverlayOrder });
        overlay.AddComponent<RectTransform>();
        overlay.SetParent(root);

        // The dark cover catches every press, so nothing under the advert reacts while it shows.
        var bg = Child(overlay, "Background", rt => rt.Stretch());
        bg.AddComponent(new Image { Color = new Rgba(0.04f, 0.04f, 0.06f, 0.94f) });

        var body = Child(overlay, "AdBody", rt => rt.SizeDelta = new Vector2(720, 405));
        body.AddComponent(new Image { Color = new Rgba(0.18f, 0.2f, 0.26f) });
        var button = body.AddComponent<Button>();
        button.Clicked += () => Showing?.OnClicked();
        var title = Child(body, "Title", rt => rt.Stretch());
        var vietnamese = _host.SystemLanguage.StartsWith("vi", StringComparison.OrdinalIgnoreCase);
        title.AddComponent(new Label { Text = vietnamese ? "Quảng cáo" : "Advertisement", FontSize = 44, Bold = true, Color = Rgba.White });

        _countdown = Child(overlay, "Countdown", TopRight);
        _countdown.AddComponent(new Image { Color = new Rgba(0, 0, 0, 0.5f), RaycastTarget = false });
        var cd = Child(_countdown, "Label", rt => rt.Stretch());
        _countdownLabel = cd.AddComponent(new Label { FontSize = 32, Bold = true, Color = Rgba.White });

        _close = Child(overlay, CloseButtonName, TopRight);
        _close.AddComponent(new Image { Color = new Rgba(0.85f, 0.85f, 0.85f) });
        _close.AddComponent<Button>().Clicked += Close;
        var x = Child(_close, "Label", rt => rt.Stretch());
        x.AddComponent(new Label { Text = "✕", FontSize = 36, Bold = true, Color = Rgba.Black });
        _close.SetActive(false);

        _overlay = overlay;
    }

    private static void TopRight(RectTransform rt)
    {
        rt.Anchor(1, 1);
        rt.Pivot = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-24, -24);
        rt.SizeDelta = new Vector2(72, 72);
    }

    private static GameObject Child(GameObject parent, string name, Action<RectTransform> place)
    {
        var go = new GameObject(name);
        place(go.AddComponent<RectTransform>());
        go.SetParent(parent);
        return go;
    }
}

/// <summary>Steps the client once a frame from its own object.</summary>
internal sealed class AdClientDriver(AdClient client) : Component
{
    protected override void Update() => client.Tick();
}
