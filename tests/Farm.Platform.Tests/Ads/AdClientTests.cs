/*
 * Checks the life of full-screen ads on a headless host: a request is answered after a second, a
 * loaded ad is shown in an overlay, and closing it uses it up. Watch records an ad's events in one
 * list, so the tests can compare their exact order as well as their presence. Rewarded videos come
 * from one shared object that is loaded again, while interstitials are created anew and destroyed
 * after use. The host runs 60 steps to the second, which the step counts depend on.
 */
using Farm.Platform.Ads;
using Farm.Platform.Headless;
using Farm.Platform.UI;

namespace Farm.Platform.Tests.Ads;

public class AdClientTests
{
    /// <summary>
    /// Two scenes are registered so that a test can change scene while an ad is up; the caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        var h = new HeadlessHost();
        h.Host.RegisterScene("GamePlay", s => s.Create("farm"));
        h.Host.RegisterScene("Thank", s => s.Create("bye"));
        h.Host.LoadScene("GamePlay");
        return h;
    }

    /// <summary>
    /// Call this before Load and before adding other handlers: .NET runs handlers in the order they
    /// were added, so the log entry comes ahead of whatever a later handler does.
    /// </summary>
    private static List<string> Watch(FullScreenAd ad)
    {
        var log = new List<string>();
        ad.Loaded += (_, _) => log.Add("loaded");
        ad.FailedToLoad += (_, e) => log.Add("failed: " + e.Message);
        ad.Opened += (_, _) => log.Add("opened");
        ad.Closed += (_, _) => log.Add("closed");
        if (ad is RewardedVideo v)
        {
            v.Started += (_, _) => log.Add("started");
            v.Rewarded += (_, _) => log.Add("rewarded");
        }
        if (ad is Interstitial i) i.LeavingApplication += (_, _) => log.Add("leaving");
        return log;
    }

    [Theory]
    [InlineData(true, "loaded")]
    [InlineData(false, "failed: Network Error")]
    public void A_request_is_answered_a_second_later_by_the_network_flag(bool network, string answer)
    {
        using var h = Host();
        var video = h.Host.Ads.RewardedVideo;
        Assert.Same(video, h.Host.Ads.RewardedVideo);
        var log = Watch(video);
        h.Host.Ads.NetworkAvailable = network;
        video.Load(AdRequest.Default, "rewarded-unit");
        // One step short of the full second, so an early answer would already be in the log.
        h.Step(59);
        Assert.Empty(log);
        Assert.True(video.IsLoading);
        h.Step(1);
        Assert.Equal(new[] { answer }, log);
        Assert.Equal(network, video.IsLoaded);
        Assert.False(video.IsLoading);
    }

    [Fact]
    public void Nothing_shows_while_nothing_is_loaded()
    {
        using var h = Host();
        var video = h.Host.Ads.RewardedVideo;
        var log = Watch(video);
        Assert.False(video.Show());
        h.Host.Ads.NetworkAvailable = false;
        video.Load(AdRequest.Default);
        h.StepSeconds(2);
        Assert.False(video.Show());
        // The failed request is the sole entry, so neither refused Show raised an opened event.
        Assert.Equal(new[] { "failed: Network Error" }, log);
        Assert.Null(h.Host.Ads.Showing);
        // The overlay object exists from the start and is merely inactive, so it is looked up by
        // name under the ad client's object.
        Assert.False(h.Find(AdClient.ObjectName).Find("AdOverlay")!.ActiveSelf);
    }

    /// <summary>
    /// Inactive children are included so that a caption can be read whether or not its object is
    /// showing.
    /// </summary>
    private static string? LabelText(GameObject go) => go.GetComponentInChildren<Label>(includeInactive: true)?.Text;

    [Fact]
    public void A_watched_video_shows_a_countdown_over_everything_then_a_close_button_that_pays_then_closes()
    {
        using var h = Host();
        var ads = h.Host.Ads;
        ads.CountdownSeconds = 3;
        var video = ads.RewardedVideo;
        var log = Watch(video);
        // The game detaches its handlers on close: the reward must already have come.
        EventHandler? detach = null;
        // The variable is declared first so that the lambda can name itself when it unsubscribes.
        // Removing a handler during the event is allowed, because a .NET event works through the
        // handler list it had when it was raised.
        detach = (_, _) => { log.Add("detached"); video.Closed -= detach; };
        video.Closed += detach;
        video.Load(AdRequest.Default);
        h.StepSeconds(1);
        Assert.True(video.Show());
        // A second Show is refused while the ad is already up.
        Assert.False(video.Show());
        h.Step(1);

        var overlay = ads.Overlay!;
        Assert.True(overlay.ActiveInHierarchy);
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.Equal(("Overlay", AdClient.OverlayOrder), (canvas.SortingLayer, canvas.SortingOrder));
        Assert.Equal("Advertisement", LabelText(overlay.Find("AdBody")!));
        var countdown = overlay.Find("Countdown")!;
        var close = overlay.Find(AdClient.CloseButtonName)!;
        Assert.Equal("3", LabelText(countdown));
        Assert.False(close.ActiveSelf);
        // About 1.5 of the 3 s are left, and the label rounds up to 2.
        h.StepSeconds(1.5);
        Assert.Equal("2", LabelText(countdown));

        // It survives a scene change and is what the pointer hits, not the farm under it.
        h.Host.LoadScene("Thank");
        // Together with the single step after Show this takes the total just past 3 s, so the
        // countdown has ended.
        h.StepSeconds(1.5);
        Assert.Same(overlay, ads.Overlay);
        Assert.False(countdown.ActiveSelf);
        Assert.True(close.ActiveInHierarchy);
        Assert.Equal("✕", LabelText(close));
        Assert.Same(close, h.Host.Input.UiHitAt(h.ScreenPointOf(close)));

        h.TapObject(close);
        // The reward comes from the tap on the close button, before the closed event, so a handler
        // that detaches on close cannot miss it.
        Assert.Equal(new[] { "loaded", "opened", "started", "rewarded", "closed", "detached" }, log);
        Assert.Null(ads.Overlay);
        // Showing uses up the loaded video, so another Load is needed before the next Show.
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void A_video_closed_before_its_countdown_ends_pays_nothing()
    {
        using var h = Host();
        var video = h.Host.Ads.RewardedVideo;
        var log = Watch(video);
        video.Load(AdRequest.Default);
        h.StepSeconds(1);
        video.Show();
        // The default countdown is kept here and must be longer than these 2 s, or the reward
        // would be due.
        h.StepSeconds(2);
        // Closes through the client, because the close button does not appear until the countdown
        // ends.
        h.Host.Ads.Close();
        Assert.Equal(new[] { "loaded", "opened", "started", "closed" }, log);
    }

    [Fact]
    public void Interstitials_chain_each_closed_one_is_destroyed_and_a_new_one_loads()
    {
        using var h = Host();
        var ads = h.Host.Ads;
        ads.InterstitialAdUnitId = "full-unit";
        var inited = 0;
        ads.Initialize(() => inited++);
        var log = new List<string>();
        var made = new List<Interstitial>();
        var events = new List<List<string>>();
        // Runs again from inside the closed event of the previous ad, so that ad is destroyed
        // while its own event is still being handled.
        void Request()
        {
            if (made.Count > 0) made[^1].Destroy();
            var ad = ads.CreateInterstitial();
            made.Add(ad);
            events.Add(Watch(ad));
            // The count is read when the event fires, not when the handler is added. The numbers
            // come out right because an ad has finished loading and closing before the next one is
            // added to the list.
            ad.Loaded += (_, _) => log.Add($"#{made.Count} loaded");
            ad.Closed += (_, _) => { log.Add($"#{made.Count} closed"); Request(); };
            ad.Load(AdRequest.Default);
        }
        Request();
        h.StepSeconds(1);
        Assert.Equal(1, inited);
        Assert.True(made[0].IsLoaded);
        Assert.Equal("full-unit", made[0].AdUnitId);

        Assert.True(made[0].Show());
        h.Step(1);
        // A tap on the ad's body raises the leaving event but keeps the overlay up, so the close
        // button can still be used afterwards.
        h.TapObject(ads.Overlay!.Find("AdBody")!);
        h.StepSeconds(ads.CountdownSeconds);
        h.TapObject(ads.Overlay!.Find(AdClient.CloseButtonName)!);
        Assert.True(made[0].IsDestroyed);
        Assert.Equal(2, made.Count);
        // The replacement was requested during the close and needs its own second to load.
        Assert.False(made[1].IsLoaded);
        h.StepSeconds(1);
        Assert.True(made[1].IsLoaded);
        Assert.Equal(new[] { "#1 loaded", "#1 closed", "#2 loaded" }, log);
        Assert.Equal(new[] { "loaded", "opened", "leaving", "closed" }, events[0]);

        // A destroyed one neither loads nor shows.
        made[0].Load(AdRequest.Default);
        h.StepSeconds(2);
        Assert.False(made[0].IsLoaded);
        Assert.False(made[0].Show());
    }
}
