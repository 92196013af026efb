using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>The exit dialog (its own object): Yes leaves through the farewell scene, No goes back to the farm.</summary>
public sealed class ExitControll : Component
{
    public void btnYesExit()
    {
        SoundController.instance?._playAudio(2);
        // Leaving counts as having played, so the next start never rebuilds a new farm.
        Prefs.setInt(Constan.firtApp, 1);
        Host.LoadScene("Thank");
    }

    public void btnNoExitClick()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }
}
