/*
 * Plays the rewarded-video flow on a simulated farm: gift box or offer, question, advert, reward
 * panel, payment. Most tests build a store with Returning, open it with Farm, and tap objects by
 * path as a player would. They then compare the panel's texts with the stored balances and the
 * day's count of videos left. Until.checkShowPanel is static state that the game and the tests
 * share: it is true while a panel is up, and the gift box ignores taps until it is false again.
 */
using Farm.Game.Ads;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Game.Frontend.Audio;
using Farm.Game.Scenes;
using Farm.Platform.Ads;
using Farm.Platform.Store;
using Xunit;

namespace Farm.Game.Tests.Ads;

public class RewardedVideoTests
{
    private const string Reward = "Panels/dialogHoanthanhvideo/panel/";
    /// <summary>
    /// Mid-month on purpose of the date arithmetic below: one day later is the 16th, and 30 days
    /// later is 15 July, the same day number.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 6, 15, 9, 0, 0);

    /// <summary>
    /// With left null no count is written here, and the tests then find ten videos for the day. A
    /// given count is stored together with Morning's day number, so that start-up takes it as
    /// today's and does not refill it.
    /// </summary>
    private static MemoryPrefStore Returning(int level = 5, int energy = 0, int diamonds = 20, int? left = null)
    {
        var p = FarmFixture.PastFirstRun(level);
        p.setInt(Constan.lvkho, 1);
        p.setInt(Constan.maxkho, 100);
        p.setInt(Constan.coin, 500);
        p.setInt(Constan.energy, energy);
        p.setInt(Constan.kimcuong, diamonds);
        if (left is { } n)
        {
            p.setInt(Constan.NumberWatchDay, n);
            p.setInt(Constan.DayNow, Morning.Day);
        }
        return p;
    }

    private static FarmFixture Farm(MemoryPrefStore prefs)
    {
        // Read before the fixture starts the game, because start-up changes the stored energy and
        // the wanted figure would be lost.
        var energy = prefs.getInt(Constan.energy);
        var f = new FarmFixture(prefs, Morning);
        // Start-up pays energy for the time the game was closed; the tests start from their own.
        f.SetBalance(Constan.energy, energy);
        f.Lc._loadEnergy();
        // The first video is asked for at start-up and answers a second later.
        f.H.StepSeconds(1.5);
        return f;
    }

    /// <summary>
    /// Counts from the start of the run, so a caller has to compare the figure before and after the
    /// action it tests.
    /// </summary>
    private static int Played(FarmFixture f, int sound) => f.H.Audio.Played.Count(c => c == SoundBank.Effect(sound).Name);

    /// <summary>Plays the advert on screen to its end and closes it with its own button.</summary>
    private static void SitThroughAdvert(FarmFixture f)
    {
        Assert.True(f.Shown(AdClient.CloseButtonName) || f.H.Host.Ads.Showing != null);
        // The extra 0.2 s carries the clock past the countdown; an advert closed before its end
        // would bring up no reward panel.
        f.H.StepSeconds(f.H.Host.Ads.CountdownSeconds + 0.2);
        f.H.TapObject(AdClient.CloseButtonName);
    }

    /// <summary>Gift box, Yes, the whole video: the reward panel is up afterwards.</summary>
    private static void WatchFromGiftBox(FarmFixture f)
    {
        f.H.TapObject("hopqua");
        Assert.True(f.Shown(AdsHud.QuestionName));
        f.H.TapObject("Panels/Question/box/btnYes");
        Assert.False(f.Shown(AdsHud.QuestionName));
        SitThroughAdvert(f);
        Assert.True(f.Shown("dialogHoanthanhvideo"));
        // The flag stays up until the reward is collected, so a caller must tap the collect button
        // before it can use the gift box again.
        Assert.True(Until.checkShowPanel);
    }

    [Fact]
    public void A_watched_video_pays_gold_energy_and_diamonds_through_the_reward_panel()
    {
        using var f = Farm(Returning(level: 5, energy: 2, diamonds: 20));
        Assert.True(f.Shown("hopqua"));

        WatchFromGiftBox(f);
        // The count drops from ten to nine when the video is finished, before the reward is
        // collected.
        Assert.Equal(9, f.Prefs.getInt(Constan.NumberWatchDay));
        Assert.Equal("250", f.Text(Reward + "txtCoint"));
        // Energy and diamonds are drawn from one to four, so the test reads the amounts off the
        // panel and expects exactly those to be paid.
        var energy = int.Parse(f.Text(Reward + "txtEnergy"));
        var diamonds = int.Parse(f.Text(Reward + "txtDiamond"));

        var rewards = Played(f, 7);
        f.H.TapObject(Reward + "btnNhanthuongVideo");
        Assert.False(f.Shown("dialogHoanthanhvideo"));
        Assert.False(Until.checkShowPanel);
        // 500 to start with plus 250 for level 5.
        Assert.Equal(750, f.Prefs.getInt(Constan.coin));
        Assert.Equal(2 + energy, f.Prefs.getInt(Constan.energy));
        Assert.Equal(20 + diamonds, f.Prefs.getInt(Constan.kimcuong));
        Assert.True(Played(f, 7) > rewards);
        Assert.Equal(f.Text("txtDinamo"), (20 + diamonds).ToString());
    }

    [Fact]
    public void An_advert_closed_before_its_end_pays_nothing_and_the_next_one_is_loaded()
    {
        using var f = Farm(Returning());
        f.H.TapObject("hopqua");
        f.H.TapObject("Panels/Question/box/btnYes");
        f.H.Step(30);
        // Closed through the host after only 30 steps, short of the countdown, so the day's count
        // stays at ten.
        f.H.Host.Ads.Close();
        Assert.False(f.Shown("dialogHoanthanhvideo"));
        Assert.Equal(10, f.Prefs.getInt(Constan.NumberWatchDay));

        // Gives the replacement advert time to load, as at start-up; the question opening again
        // shows that one is ready.
        f.H.StepSeconds(1.5);
        f.H.TapObject("hopqua");
        Assert.True(f.Shown(AdsHud.QuestionName));
    }

    [Fact]
    public void The_tenth_video_of_a_day_leaves_none_and_the_next_day_brings_ten_again()
    {
        using var f = Farm(Returning());
        // Each round must collect the reward, which lowers the panel flag, and then wait for the
        // next advert before the gift box can be tapped again.
        for (var i = 0; i < 10; i++)
        {
            WatchFromGiftBox(f);
            f.H.TapObject(Reward + "btnNhanthuongVideo");
            f.H.StepSeconds(1.5);
        }
        Assert.Equal(0, f.Prefs.getInt(Constan.NumberWatchDay));

        f.H.TapObject("hopqua");
        Assert.False(f.Shown(AdsHud.QuestionName));
        Assert.Contains("You have finished viewing day", f.VisibleTexts());
        Assert.False(Until.checkShowPanel);

        // Still none after reopening the game the same day.
        f.Restart();
        f.H.StepSeconds(1.5);
        f.H.TapObject("hopqua");
        Assert.Contains("You have finished viewing day", f.VisibleTexts());

        // Restarting with a time span moves the device clock on by that much, here to the 16th,
        // which refills the count and stores the new day number.
        f.Restart(TimeSpan.FromDays(1));
        f.H.StepSeconds(1.5);
        f.H.TapObject("hopqua");
        Assert.True(f.Shown(AdsHud.QuestionName));
        Assert.Equal(10, f.Prefs.getInt(Constan.NumberWatchDay));
        Assert.Equal(Morning.Day + 1, f.Prefs.getInt(Constan.DayNow));
    }

    [Fact]
    public void The_same_day_of_another_month_counts_as_the_same_day()
    {
        using var f = Farm(Returning(left: 0));
        // June has 30 days, so this lands on 15 July. The store keeps only the day of the month,
        // 15 equals 15, and the count of 0 is not refilled.
        f.Restart(TimeSpan.FromDays(30));
        Assert.Equal(Morning.Day, f.H.Host.DeviceClock.LocalNow.Day);
        f.H.StepSeconds(1.5);
        f.H.TapObject("hopqua");
        Assert.Contains("You have finished viewing day", f.VisibleTexts());
    }

    /// <summary>
    /// The cases sit on both sides of each step in the gold table: 5 and 6, 10 and 11, 20 and 21,
    /// 30 and 31. Level 51 shows that the top amount holds further up.
    /// </summary>
    [Theory]
    [InlineData(1, 250)]
    [InlineData(5, 250)]
    [InlineData(6, 350)]
    [InlineData(10, 350)]
    [InlineData(11, 500)]
    [InlineData(20, 500)]
    [InlineData(21, 750)]
    [InlineData(30, 750)]
    [InlineData(31, 1000)]
    [InlineData(51, 1000)]
    public void Gold_for_a_video_goes_by_level(int level, int gold) =>
        Assert.Equal(gold, Hoanhthanhvideo.goldForLevel(level));

    /// <summary>
    /// Takes the same table through the whole flow, so that panel and payment agree: at level 6 the
    /// panel reads 350 and the gold goes from 500 to 850.
    /// </summary>
    [Theory]
    [InlineData(5, 250)]
    [InlineData(6, 350)]
    [InlineData(30, 750)]
    [InlineData(31, 1000)]
    public void The_reward_panel_shows_and_pays_the_gold_of_the_players_level(int level, int gold)
    {
        using var f = Farm(Returning(level));
        WatchFromGiftBox(f);
        Assert.Equal(gold.ToString(), f.Text(Reward + "txtCoint"));
        f.H.TapObject(Reward + "btnNhanthuongVideo");
        Assert.Equal(500 + gold, f.Prefs.getInt(Constan.coin));
    }

    [Fact]
    public void Energy_and_diamond_rewards_are_one_to_four_and_every_one_of_them_comes_up()
    {
        using var f = Farm(Returning(level: 40, energy: 0, diamonds: 0));
        var energies = new HashSet<int>();
        var diamonds = new HashSet<int>();
        // If the four amounts are equally likely, the chance of missing a given one in 200 draws
        // is 0.75 to the power 200, about 1 in 10^25.
        for (var i = 0; i < 200; i++)
        {
            var before = (f.Prefs.getInt(Constan.energy), f.Prefs.getInt(Constan.kimcuong));
            // Opens the reward panel directly, so the 200 rounds need no advert.
            DialogControll.instance!.nhanQuaVideo();
            var e = int.Parse(f.Text(Reward + "txtEnergy"));
            var d = int.Parse(f.Text(Reward + "txtDiamond"));
            energies.Add(e);
            diamonds.Add(d);
            f.H.TapObject(Reward + "btnNhanthuongVideo");
            Assert.Equal(before.Item2 + d, f.Prefs.getInt(Constan.kimcuong));
            // Keep energy below the cap so every payment shows in full.
            f.SetBalance(Constan.energy, 0);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, energies.Order());
        Assert.Equal(new[] { 1, 2, 3, 4 }, diamonds.Order());
    }

    [Fact]
    public void Without_a_network_the_gift_box_asks_to_check_the_connection()
    {
        // Built without the Farm helper, which would let the first video request be answered
        // before the network is switched off.
        using var f = new FarmFixture(Returning(), Morning);
        f.H.Host.Ads.NetworkAvailable = false;
        f.H.StepSeconds(1.5);

        f.H.TapObject("hopqua");
        Assert.False(f.Shown(AdsHud.QuestionName));
        Assert.Contains("You need check internet connection", f.VisibleTexts());
        Assert.False(Until.checkShowPanel);
    }

    [Fact]
    public void The_gift_box_is_ignored_while_a_panel_is_open_and_no_closes_the_question()
    {
        using var f = Farm(Returning());
        // Raised by hand to stand for an open panel; the same tap works once it is lowered.
        Until.checkShowPanel = true;
        f.H.TapObject("hopqua");
        Assert.False(f.Shown(AdsHud.QuestionName));

        Until.checkShowPanel = false;
        f.H.TapObject("hopqua");
        Assert.True(f.Shown(AdsHud.QuestionName));
        // The question counts as a panel itself, so it raises the flag, and No has to lower it
        // again without starting an advert.
        Assert.True(Until.checkShowPanel);
        f.H.TapObject("Panels/Question/box/btnNo");
        Assert.False(f.Shown(AdsHud.QuestionName));
        Assert.False(Until.checkShowPanel);
        Assert.Null(f.H.Host.Ads.Showing);
    }

    [Fact]
    public void The_gift_box_waits_for_level_5()
    {
        // One level short; the other tests find the box on a level 5 farm.
        using var f = Farm(Returning(level: 4));
        Assert.False(f.Shown("hopqua"));
    }

    [Fact]
    public void The_watch_video_offer_from_short_diamonds_plays_a_video_that_pays()
    {
        using var f = Farm(Returning(diamonds: 0));
        // Three requests for 10 diamonds against a balance of 0 bring up the offer.
        for (var i = 0; i < 3; i++) f.Lc.checkKc(10);
        Assert.True(f.Shown("dialogWatchVideo"));

        f.H.TapObject("Panels/dialogWatchVideo/box/btnYes");
        Assert.False(f.Shown("dialogWatchVideo"));
        SitThroughAdvert(f);
        Assert.True(f.Shown("dialogHoanthanhvideo"));
        Assert.Equal(9, f.Prefs.getInt(Constan.NumberWatchDay));
    }

    [Fact]
    public void With_none_left_no_video_is_offered_or_played_and_the_count_stays_at_0()
    {
        using var f = Farm(Returning(left: 0));
        // The same three requests, 1000 against 20 diamonds, bring no offer when the day's count
        // is 0.
        for (var i = 0; i < 3; i++) f.Lc.checkKc(1000);
        Assert.False(f.Shown("dialogWatchVideo"));

        // An offer opened while one was left, and the last one watched meanwhile.
        f.Prefs.setInt(Constan.NumberWatchDay, 1);
        for (var i = 0; i < 2; i++) f.Lc.checkKc(1000);
        Assert.True(f.Shown("dialogWatchVideo"));
        // Drops the count while the offer is already open, so Yes has to look at it again: it
        // shows the message, plays nothing and does not take the count below 0.
        f.Prefs.setInt(Constan.NumberWatchDay, 0);
        f.H.TapObject("Panels/dialogWatchVideo/box/btnYes");
        f.H.Step();
        Assert.Null(f.H.Host.Ads.Showing);
        Assert.Contains("You have finished viewing day", f.VisibleTexts());
        Assert.False(f.Shown("dialogHoanthanhvideo"));
        Assert.Equal(0, f.Prefs.getInt(Constan.NumberWatchDay));
        Assert.False(Until.checkShowPanel);

        // The next day brings ten, and the gift box offers one, in the same run.
        f.H.Jump(TimeSpan.FromDays(1));
        // The date changes under a running game, so this wait covers both noticing the new day and
        // loading an advert.
        f.H.StepSeconds(12);
        f.H.TapObject("hopqua");
        Assert.True(f.Shown(AdsHud.QuestionName));
    }

    [Fact]
    public void After_midnight_the_gift_box_offers_the_new_days_videos_without_a_restart()
    {
        // All of today's watched: the farm opens late in the evening and asks for no video.
        using var f = new FarmFixture(Returning(left: 0), Morning.Date.AddHours(23).AddMinutes(59));
        f.H.StepSeconds(1.5);
        f.H.TapObject("hopqua");
        Assert.Contains("You have finished viewing day", f.VisibleTexts());

        // The clock stood at 23:59:01.5, so 75 seconds more bring it to about 00:00:16 on the
        // 16th.
        f.H.StepSeconds(75); // past midnight
        f.H.TapObject("hopqua");
        Assert.True(f.Shown(AdsHud.QuestionName));
        Assert.Equal(10, f.Prefs.getInt(Constan.NumberWatchDay));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reward_not_collected_before_a_kill_or_close_is_offered_again_as_it_was(bool killed)
    {
        using var f = Farm(Returning(level: 6, energy: 2, diamonds: 20));
        WatchFromGiftBox(f);
        f.H.Step();
        // The amounts are drawn at random, so finding the same three after the restart shows that
        // they were stored and not drawn again.
        var shown = (f.Text(Reward + "txtCoint"), f.Text(Reward + "txtEnergy"), f.Text(Reward + "txtDiamond"));

        // Crash hands back a second fixture, while Restart carries on with f. In the restart case
        // g is null, which a using declaration accepts, and farm below is whichever one is
        // running.
        using var g = killed ? f.Crash(TimeSpan.FromMinutes(10)) : null;
        if (!killed) f.Restart(TimeSpan.FromMinutes(10));
        var farm = g ?? f;
        farm.H.Step();
        Assert.True(farm.Shown("dialogHoanthanhvideo"));
        Assert.Equal(shown, (farm.Text(Reward + "txtCoint"), farm.Text(Reward + "txtEnergy"), farm.Text(Reward + "txtDiamond")));
        // Offering the reward again uses up no further video.
        Assert.Equal(9, farm.Prefs.getInt(Constan.NumberWatchDay));

        // Read again after the restart, so that only the 350 for level 6 is measured.
        var gold = farm.Prefs.getInt(Constan.coin);
        farm.H.TapObject(Reward + "btnNhanthuongVideo");
        Assert.Equal(gold + 350, farm.Prefs.getInt(Constan.coin));
        // The diamonds must also stand in the payment record under the video's own reason, with
        // the amount the panel showed.
        Assert.Equal(int.Parse(shown.Item3), farm.PaidBy(Constan.kimcuong)["video:reward"]);

        // Paid once: the next start offers nothing.
        farm.Restart();
        farm.H.Step();
        Assert.False(farm.Shown("dialogHoanthanhvideo"));
    }

    /// <summary>
    /// Five diamonds are just enough and leave 0, twelve leave 7, and four are refused: nothing is
    /// taken, no energy is given, and the dialog stays open with a message.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, false)]
    [InlineData(12, 7, 3, false)]
    [InlineData(4, 4, 0, true)]
    public void Buying_energy_costs_5_diamonds_for_3_energy(int diamonds, int diamondsAfter, int energyAfter, bool stillOpen)
    {
        using var f = Farm(Returning(energy: 0, diamonds: diamonds));
        for (var i = 0; i < 3; i++) f.Lc._checkEnergy(1);
        Assert.True(f.Shown("dialogBuyEnergy"));

        f.H.TapObject("Panels/dialogBuyEnergy/box/btnYes");
        Assert.Equal(diamondsAfter, f.Prefs.getInt(Constan.kimcuong));
        Assert.Equal(energyAfter, f.Prefs.getInt(Constan.energy));
        Assert.Equal(stillOpen, f.Shown("dialogBuyEnergy"));
        // The flag follows the dialog: a purchase lowers it, a refusal keeps it up until No is
        // tapped.
        Assert.Equal(stillOpen, Until.checkShowPanel);
        if (stillOpen)
        {
            Assert.Contains("Not enough diamond", f.VisibleTexts());
            f.H.TapObject("Panels/dialogBuyEnergy/box/btnNo");
            Assert.False(f.Shown("dialogBuyEnergy"));
            Assert.False(Until.checkShowPanel);
        }
    }

    [Fact]
    public void Messages_and_offers_read_in_vietnamese_in_a_vietnamese_run()
    {
        var prefs = Returning(left: 0);
        using var f = new FarmFixture(prefs, Morning, "vi");
        f.H.StepSeconds(1.5);
        // The Farm helper is not used here, so the energy paid at start-up has to be cleared by
        // hand for the energy offer to appear.
        f.SetBalance(Constan.energy, 0);
        f.H.TapObject("hopqua");
        Assert.Contains("Bạn đã hết lượt xem trong ngày", f.VisibleTexts());
        for (var i = 0; i < 3; i++) f.Lc._checkEnergy(1);
        Assert.Contains("Mua 3 năng lượng bằng 5 kim cương?", f.VisibleTexts());
    }
}
