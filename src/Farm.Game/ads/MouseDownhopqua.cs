using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;

namespace Farm.Game.Ads;

/// <summary>
/// The gift box in the top bar: a tap asks the video controller for a video. It is a button
/// of the screen, so a panel lying over it takes the press before it does.
/// </summary>
public sealed class MouseDownhopqua : Component
{
    public void _onGiftTap()
    {
        if (Until.checkShowPanel) return;
        SoundController.instance?._playAudio(2);
        Until.checkShowPanel = true;
        var ads = MobileRewardVideoAd.instance;
        if (ads == null)
        {
            // Without the controller nothing would clear the flag again.
            Until.checkShowPanel = false;
            return;
        }
        ads.ButtonGift();
    }
}
