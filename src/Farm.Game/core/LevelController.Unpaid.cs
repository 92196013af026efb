using Farm.Game.Ads;
using Farm.Game.Frontend;
using Farm.Platform;

namespace Farm.Game.Core;

// What a closed game (a normal close or a kill) left half done is finished at the next start:
// nothing earned is lost because the game stopped between earning it and collecting it.
public sealed partial class LevelController
{
    /// <summary>Creation: goods left on the sales stall go back to storage before anyone counts it.</summary>
    private void returnUnsold() => Trade.PanelCellControll.returnStallGoods(Prefs);

    /// <summary>Start-up: the panels of rewards the last run did not get to pay come back.</summary>
    private void offerUnpaid()
    {
        if (Prefs.getInt(Constan.levelup_reward) > 0 && dialogLevelUp != null)
        {
            dialogLevelUp.SetActive(true);
            Until.checkShowPanel = true;
        }
        if (Hoanhthanhvideo.pending(Prefs) != null) DialogControll.instance?.nhanQuaVideo();
    }

    /// <summary>The day may turn while the farm is open: the video count follows without a restart.</summary>
    private IEnumerator<Wait> watchTheDay()
    {
        while (true)
        {
            yield return Wait.Seconds(10);
            MobileRewardVideoAd.instance?.checkNewDay();
        }
    }
}
