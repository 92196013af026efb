namespace Farm.Platform.Ads;

/// <summary>
/// What rewarded videos and interstitials share: loading for an ad unit (an answer comes
/// <see cref="AdClient.LoadSeconds"/> of real time later: loaded while the network is up,
/// failed otherwise), showing once per load, and the opened and closed events.
/// A new load replaces an unanswered one; showing what is not loaded does nothing.
/// </summary>
public abstract class FullScreenAd
{
    private int _request;

    private protected FullScreenAd(AdClient client) => Client = client;

    protected AdClient Client { get; }
    public string? AdUnitId { get; private protected set; }
    public bool IsLoaded { get; private set; }
    /// <summary>A request is waiting for its answer.</summary>
    public bool IsLoading { get; private set; }
    public bool IsShowing => ReferenceEquals(Client.Showing, this);

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opened;
    public event EventHandler? Closed;

    private protected bool Usable { get; set; } = true;

    private protected void StartLoad(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Usable) return;
        AdUnitId = adUnitId;
        IsLoaded = false;
        IsLoading = true;
        var id = ++_request;
        Client.After(Client.LoadSeconds, () =>
        {
            if (id != _request || !Usable) return;
            IsLoading = false;
            string? error = string.IsNullOrWhiteSpace(adUnitId) ? "Invalid ad unit id"
                : !Client.NetworkAvailable ? "Network Error" : null;
            if (error != null)
            {
                FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error));
                return;
            }
            IsLoaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>Shows the loaded advert full screen; false (and nothing happens) when none is loaded or another is showing.</summary>
    public bool Show()
    {
        if (!Usable || !IsLoaded || Client.Showing != null) return false;
        IsLoaded = false;
        Client.BeginShow(this);
        Opened?.Invoke(this, EventArgs.Empty);
        OnOpened();
        return true;
    }

    private protected void CancelLoad()
    {
        _request++;
        IsLoading = false;
        IsLoaded = false;
    }

    private protected virtual void OnOpened() { }
    /// <summary>The body of the advert was pressed.</summary>
    internal virtual void OnClicked() { }

    internal virtual void OnClosed(bool watchedToEnd) => Closed?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// The one rewarded video of the client (<see cref="AdClient.RewardedVideo"/>). Closing it after
/// the countdown has run out raises <see cref="Rewarded"/>, then <see cref="FullScreenAd.Closed"/>;
/// closed early it pays nothing.
/// </summary>
public sealed class RewardedVideo : FullScreenAd
{
    internal RewardedVideo(AdClient client) : base(client) { }

    public event EventHandler? Started;
    public event EventHandler<Reward>? Rewarded;

    public void Load(AdRequest request, string adUnitId) => StartLoad(request, adUnitId);
    /// <summary>Loads for the client's <see cref="AdClient.RewardedVideoAdUnitId"/>.</summary>
    public void Load(AdRequest request) => StartLoad(request, Client.RewardedVideoAdUnitId);

    private protected override void OnOpened() => Started?.Invoke(this, EventArgs.Empty);

    internal override void OnClosed(bool watchedToEnd)
    {
        // The reward comes first: a closed handler that detaches the handlers must not lose it.
        if (watchedToEnd) Rewarded?.Invoke(this, new Reward("reward", 1));
        base.OnClosed(watchedToEnd);
    }
}

/// <summary>A full-screen advert for one ad unit; after <see cref="Destroy"/> it does nothing.</summary>
public sealed class Interstitial : FullScreenAd
{
    internal Interstitial(AdClient client, string adUnitId) : base(client) => AdUnitId = adUnitId;

    /// <summary>The player pressed the advert and would have left for it.</summary>
    public event EventHandler? LeavingApplication;
    public bool IsDestroyed => !Usable;

    public void Load(AdRequest request) => StartLoad(request, AdUnitId ?? "");

    public void Destroy()
    {
        if (!Usable) return;
        CancelLoad();
        Usable = false;
        if (IsShowing) Client.Close(silently: true);
    }

    internal override void OnClicked() => LeavingApplication?.Invoke(this, EventArgs.Empty);
}
