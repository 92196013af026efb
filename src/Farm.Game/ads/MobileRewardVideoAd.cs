using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Ads;

namespace Farm.Game.Ads;

/// <summary>
/// Rewarded videos: at most <see cref="MaxWatch"/> a day, counted in the store so closing the
/// game does not hand out more. One video is kept loaded while any are left; a completed one
/// opens the reward panel.
/// </summary>
public sealed class MobileRewardVideoAd : Component
{
    public static MobileRewardVideoAd? instance { get => GameSession.Current.MobileRewardVideoAd; set => GameSession.Current.MobileRewardVideoAd = value; }

    /// <summary>The rewarded-video ad unit (a setting).</summary>
    public string IdRewardedVideoAndroid = "farm-rewarded";
    /// <summary>Kept with the settings; this build never uses it.</summary>
    public string IdRewardedVideoIOs = "";
    public int MaxWatch = 10;
    /// <summary>The panel asking whether to watch a video now.</summary>
    public GameObject? Question;
    /// <summary>Kept with the settings; the reward panel decides the gold.</summary>
    public int gold = 300;

    private RewardedVideo? rewardBasedVideo;
    private bool attached;

    /// <summary>Videos left today; the first read on a new day of the month starts a fresh count.</summary>
    public int numberWatchDay
    {
        get
        {
            var today = Host.DeviceClock.LocalNow.Day;
            if (Prefs.hasKey(Constan.NumberWatchDay) && Prefs.getInt(Constan.DayNow) == today)
                return Prefs.getInt(Constan.NumberWatchDay);
            Prefs.setInt(Constan.NumberWatchDay, MaxWatch);
            Prefs.setInt(Constan.DayNow, today);
            return MaxWatch;
        }
        set => Prefs.setInt(Constan.NumberWatchDay, value);
    }

    protected override void Awake()
    {
        var held = instance;
        // Two controllers would both pay for the same video.
        if (held != null && !ReferenceEquals(held, this) && !held.IsDestroyed && !held.GameObject.IsDestroyed
            && held.GameObject.Scene?.Host == Host)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        rewardBasedVideo = Ads.RewardedVideo;
        if (numberWatchDay <= 0)
        {
            GameObject.SetActive(false);
            return;
        }
        RequestRewardedVideo();
    }

    protected override void OnDestroy()
    {
        // The video object belongs to the client and outlives this scene: a handler left on it
        // would pay a second reward through a farm that is gone.
        detach();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void RequestRewardedVideo()
    {
        if (rewardBasedVideo == null) return;
        rewardBasedVideo.Load(AdRequest.Default, IdRewardedVideoAndroid);
        // Attached once: a second set would count one video twice.
        if (attached) return;
        attached = true;
        rewardBasedVideo.FailedToLoad += OnAdFailedToLoad;
        rewardBasedVideo.Started += OnAdStarted;
        rewardBasedVideo.Closed += OnAdClosed;
        rewardBasedVideo.Rewarded += OnAdRewarded;
    }

    private void detach()
    {
        if (!attached || rewardBasedVideo == null) return;
        attached = false;
        rewardBasedVideo.FailedToLoad -= OnAdFailedToLoad;
        rewardBasedVideo.Started -= OnAdStarted;
        rewardBasedVideo.Closed -= OnAdClosed;
        rewardBasedVideo.Rewarded -= OnAdRewarded;
    }

    public void OnAdLoaded(object? sender, EventArgs e) { }

    public void OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e) { }

    public void OnAdStarted(object? sender, EventArgs e) { }

    public void OnAdClosed(object? sender, EventArgs e)
    {
        detach();
        // None is asked for once today's are used up; a new day asks again (checkNewDay).
        if (numberWatchDay > 0) RequestRewardedVideo();
    }

    public void OnAdRewarded(object? sender, Reward e)
    {
        // Never below 0: a count of -1 would stop every request for good, even on later days.
        numberWatchDay = Math.Max(numberWatchDay - 1, 0);
        DialogControll.instance?.nhanQuaVideo();
    }

    /// <summary>
    /// Called now and then by the farm, and by the gift box: when the day has turned while the
    /// game runs, today's videos are there without a restart.
    /// </summary>
    public void checkNewDay()
    {
        if (rewardBasedVideo == null || numberWatchDay <= 0) return;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (!rewardBasedVideo.IsLoaded && !rewardBasedVideo.IsLoading && Ads.Showing == null) RequestRewardedVideo();
    }

    /// <summary>The gift box: offers a video when one is left today and loaded.</summary>
    public void ButtonGift()
    {
        checkNewDay();
        if (numberWatchDay <= 0)
            message(Until.Text("Bạn đã hết lượt xem trong ngày", "You have finished viewing day"));
        else if (rewardBasedVideo is { IsLoaded: true })
            Question?.SetActive(true);
        else
            message(Until.Text("Bạn cần kiểm tra lại kết nối mạng", "You need check internet connection"));
    }

    public void ButtonYes()
    {
        Question?.SetActive(false);
        Until.checkShowPanel = false;
        // The watch-video offer comes here too, whatever the day's count: none is shown past it.
        if (numberWatchDay <= 0)
        {
            message(Until.Text("Bạn đã hết lượt xem trong ngày", "You have finished viewing day"));
            return;
        }
        rewardBasedVideo?.Show();
    }

    public void ButtonNo()
    {
        Question?.SetActive(false);
        Until.checkShowPanel = false;
    }

    private void message(string text)
    {
        var p = GameObject.Position;
        GameManagerControll.instance?._showTex(text, new Vector3(p.X, p.Y, 0), "tb");
        Until.checkShowPanel = false;
    }
}
