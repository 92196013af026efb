/*
 * Walks through the screens around the farm: the start screen with its loading bar, the exit
 * dialog and the farewell. Scenes are registered by name before anything loads them, and where
 * only the switch matters GamePlay is a scene with a single object in it. Timed changes are
 * checked just before and just after the moment they are due.
 */
using Farm.Game.Core;
using Farm.Game.Scenes;
using Xunit;

namespace Farm.Game.Tests.Frontend;

public class ScreensTests
{
    [Fact]
    public void Loading_bar_counts_in_single_precision_and_never_shows_97_to_99_per_cent()
    {
        using var f = new FrontFixture();
        f.H.Host.RegisterScene("GamePlay", s => s.Create("farm"));
        f.H.Host.RegisterScene(StartScene.Name, StartScene.Build);
        f.H.Host.LoadScene(StartScene.Name);

        // One entry for each frame, so shown[n] is the text after step n + 1.
        var shown = new List<string>();
        for (var step = 1; step <= 100; step++)
        {
            f.H.Step();
            shown.Add(f.Label("txtLoading").Text);
        }

        Assert.Equal("1%", shown[0]);
        // Steps 4 and 5 both read 4%: five hundredths summed in single precision stay just under
        // 0.05, and the percentage is cut, not rounded.
        Assert.Equal(new[] { "4%", "4%" }, shown.Skip(3).Take(2));
        // 97 hundredths added in single precision stay just under 0.97, so "100%" comes one step later.
        Assert.Equal("96%", shown[96]);
        Assert.All(shown.Skip(97), t => Assert.Equal("100%", t));
        Assert.DoesNotContain("97%", shown);
        Assert.DoesNotContain("98%", shown);
        Assert.DoesNotContain("99%", shown);
        Assert.True(f.Shown("panelStart"));
    }

    [Fact]
    public void Start_screen_opens_the_farm_after_five_seconds_whatever_the_bar_shows()
    {
        using var f = new FrontFixture();
        f.H.Host.RegisterScene("GamePlay", s => s.Create("farm"));
        f.Start(StartScene.Name, StartScene.Build);

        f.H.StepSeconds(4.9);
        Assert.Equal(StartScene.Name, f.SceneName);
        // 4.9 s is still short of the five seconds and 5.1 s is past them, so the two checks
        // enclose the switch.
        f.H.StepSeconds(0.2);
        Assert.Equal("GamePlay", f.SceneName);
        // The sound controller made on the start screen goes on with the farm.
        Assert.NotNull(f.H.TryFind("SoundController"));
    }

    [Fact]
    public void Exit_yes_marks_the_first_run_done_and_the_farewell_quits_four_seconds_later()
    {
        using var f = new FrontFixture();
        f.H.Host.RegisterScene(ThankScene.Name, ThankScene.Build);
        f.StartFarm();
        f.H.StepSeconds(1.5); // an interstitial is loaded by now
        // Set to 0 first, so that the 1 read after the tap must come from the Yes button.
        f.Prefs.setInt(Constan.firtApp, 0);
        f.Exit.SetActive(true);

        f.H.TapObject("btnYesExit");
        Assert.Equal(1, f.Prefs.getInt(Constan.firtApp));
        Assert.Equal(ThankScene.Name, f.SceneName);
        Assert.Equal("Thank you for playing!", f.Label("txtThanks").Text);
        f.H.Step();
        Assert.NotNull(f.H.Host.Ads.Showing);

        f.H.StepSeconds(3.9);
        Assert.False(f.H.Host.QuitRequested);
        // The farewell has now run for 4.1 s and a frame, just past its four seconds; the check
        // before it stood just short of them.
        f.H.StepSeconds(0.2);
        Assert.True(f.H.Host.QuitRequested);
    }

    [Fact]
    public void Exit_no_goes_back_to_the_farm()
    {
        using var f = new FrontFixture();
        f.StartFarm();
        f.Exit.SetActive(true);
        // Raised by hand because the dialog is switched on directly; the check after the tap then
        // sees the flag being lowered.
        Until.checkShowPanel = true;

        f.H.TapObject("btnNoExit");
        Assert.False(f.Shown("dialogExit"));
        Assert.False(Until.checkShowPanel);
        Assert.Equal("GamePlay", f.SceneName);
    }
}
