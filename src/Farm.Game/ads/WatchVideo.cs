using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;

namespace Farm.Game.Ads;

/// <summary>The offer to watch a video, opened when gold or diamonds keep running short.</summary>
public sealed class WatchVideo : Component
{
    public void btnYesVideoExit()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
        // No test of the day's limit here: the client ignores a show with nothing loaded.
        MobileRewardVideoAd.instance?.ButtonYes();
    }

    public void btnNoVideoClick()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }
}
