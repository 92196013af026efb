using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Platform;

namespace Farm.Game.Ads;

/// <summary>The offer of 3 energy for 5 diamonds, opened when energy keeps running out.</summary>
public sealed class BuyEnergy : Component
{
    public const int Price = 5, Energy = 3;

    public void btnYesEnergyExit()
    {
        SoundController.instance?._playAudio(2);
        var lc = LevelController.instance;
        if (lc == null) return;
        if (!lc.checkKc(Price))
        {
            // The offer stays open: the player may still say no.
            var cam = Scene.MainCamera?.GameObject.Position ?? Vector3.Zero;
            GameManagerControll.instance?._showTex(Until.Text("Không đủ kim cương", "Not enough diamond"),
                new Vector3(cam.X, cam.Y, 0), "tb");
            return;
        }
        lc._trukc(Price, "energy:buy");
        lc._addEnergy(Energy, "energy:buy");
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }

    public void btnNoEnergyClick()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }
}
