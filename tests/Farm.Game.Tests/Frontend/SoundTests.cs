/*
 * Checks when music, bird calls and button clicks are heard, by counting clip names in the
 * headless audio's list of what was played. The two stored switches read the opposite way to their
 * names: 0 lets the sound through and 1 silences it. Farm stores both and then starts the farm,
 * while SoundController.instance is shared static state that outlives a scene change.
 */
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform.Store;
using Xunit;

namespace Farm.Game.Tests.Frontend;

public class SoundTests
{
    /// <summary>
    /// The switches are stored before the farm starts, because the music and the first bird call
    /// come with its opening.
    /// </summary>
    private static FrontFixture Farm(int onsound, int onmusic)
    {
        var prefs = new MemoryPrefStore();
        prefs.setInt(Constan.onsound, onsound);
        prefs.setInt(Constan.onmusic, onmusic);
        var f = new FrontFixture(prefs);
        f.StartFarm();
        return f;
    }

    /// <summary>
    /// Counts from the start of the fixture, so the expected numbers add up over a test.
    /// </summary>
    private static int Count(FrontFixture f, string clip) => f.H.Audio.Played.Count(p => p == clip);

    [Theory]
    // onsound, onmusic: music heard, bird call heard, a button click heard
    [InlineData(0, 0, true, true, true)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(0, 1, false, false, true)]
    [InlineData(1, 1, false, false, false)]
    public void Effects_and_music_follow_their_own_switch(int onsound, int onmusic, bool music, bool bird, bool click)
    {
        using var f = Farm(onsound, onmusic);
        f.Settings.SetActive(true);
        f.H.TapObject("btnOk");

        Assert.Equal(music, Count(f, "music") > 0);
        Assert.Equal(bird, Count(f, "birdcall") > 0);
        Assert.Equal(click, Count(f, "click") > 0);
        Assert.Equal(onsound == 1, f.H.Find("imgOffSound").ActiveSelf);
        Assert.Equal(onmusic == 1, f.H.Find("imgOffMusic").ActiveSelf);
    }

    [Fact]
    public void Turning_effects_on_is_silent_and_turning_music_off_and_on_brings_it_back()
    {
        using var f = Farm(onsound: 1, onmusic: 0);
        f.Settings.SetActive(true);

        f.H.TapObject("btnSound");
        Assert.Equal(0, f.Prefs.getInt(Constan.onsound));
        Assert.False(f.H.Find("imgOffSound").ActiveSelf);
        Assert.Equal(0, Count(f, "click"));

        // This is the first click heard: the tap that turned effects on made none, and effects now
        // sound for the next button.
        f.H.TapObject("btnMusic");
        Assert.Equal(1, Count(f, "click"));
        Assert.Equal(1, f.Prefs.getInt(Constan.onmusic));
        Assert.True(f.H.Find("imgOffMusic").ActiveSelf);
        SoundController.instance!._playAudio(7);
        Assert.Equal(1, Count(f, "coins"));

        f.H.TapObject("btnMusic");
        // The first of the two came when the farm opened, the second from switching music on
        // again.
        Assert.Equal(2, Count(f, "music"));

        f.H.TapObject("btnSound");
        Assert.Equal(1, f.Prefs.getInt(Constan.onsound));
        SoundController.instance!._playAudio(7);
        Assert.Equal(1, Count(f, "coins"));
    }

    [Fact]
    public void Bird_calls_ten_seconds_then_waits_thirty_to_fifty()
    {
        using var f = Farm(0, 0);
        // The first call fills seconds 0 to 10 and the wait ends between 40 and 60. At 39 s there
        // can be only one call; at 61 s the second has begun, and a third cannot come before 80 s.
        f.H.StepSeconds(10 + 29);
        Assert.Equal(1, Count(f, "birdcall"));
        f.H.StepSeconds(22);
        Assert.Equal(2, Count(f, "birdcall"));
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_lives_on_across_scenes()
    {
        using var f = Farm(0, 0);
        var first = SoundController.instance;
        // The new scene makes a second controller while the first is still alive. The step lets it
        // go, and the music count of 1 shows that it never started the tune again.
        f.Start("Other", s => SoundController.Create(s));
        f.H.Step();

        Assert.Same(first, SoundController.instance);
        Assert.Single(f.H.Scene.FindObjectsOfType<SoundController>());
        Assert.Equal(1, Count(f, "music"));
    }
}
