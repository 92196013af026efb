using System.Numerics;
using Farm.Game.Ads;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The rewarded-video side of the farm's screen: the video controller, the gift box, the
/// question before a video, the watch-video and buy-energy offers, and who pays the reward panel.
/// </summary>
public static class AdsHud
{
    public const string QuestionName = "Question";

    /// <summary>Builds and wires it all; the offers go into the hud before it is wired to the level controller.</summary>
    public static MobileRewardVideoAd Build(Scene scene, FarmHud hud, Camera cam)
    {
        var panels = hud.dialogExit.Parent!;

        var watch = YesNo(panels, "dialogWatchVideo", "Watch video to get gold, energy or diamonds?", out var watchYes, out var watchNo);
        var offer = watch.AddComponent<WatchVideo>();
        watchYes.Clicked += offer.btnYesVideoExit;
        watchNo.Clicked += offer.btnNoVideoClick;
        hud.dialogWatchVideo = watch;

        var buy = YesNo(panels, "dialogBuyEnergy", "Do you want to buy 3 energy with 5 diamonds?", out var buyYes, out var buyNo);
        var energy = buy.AddComponent<BuyEnergy>();
        buyYes.Clicked += energy.btnYesEnergyExit;
        buyNo.Clicked += energy.btnNoEnergyClick;
        hud.dialogBuyEnergy = buy;

        var question = YesNo(panels, QuestionName, "Watch video to get gold, energy or diamonds?", out var yes, out var no);

        // The controller rides on the camera so its messages appear where the player looks.
        var go = scene.Create(nameof(MobileRewardVideoAd), cam.GameObject, new Vector3(0, 0, -cam.GameObject.LocalPosition.Z));
        var ads = go.AddComponent(new MobileRewardVideoAd { Question = question });
        yes.Clicked += () =>
        {
            SoundController.instance?._playAudio(2);
            MobileRewardVideoAd.instance?.ButtonYes();
        };
        no.Clicked += () =>
        {
            SoundController.instance?._playAudio(2);
            MobileRewardVideoAd.instance?.ButtonNo();
        };

        var reward = panels.FindDeep("dialogHoanthanhvideo", includeInactive: true);
        reward?.AddComponent(new Hoanhthanhvideo
        {
            txtCoint = reward.FindDeep("txtCoint", includeInactive: true)?.GetComponent<Label>(),
            txtEnergy = reward.FindDeep("txtEnergy", includeInactive: true)?.GetComponent<Label>(),
            txtDiamond = reward.FindDeep("txtDiamond", includeInactive: true)?.GetComponent<Label>(),
        });

        var gift = hud.hopqua.AddComponent<MouseDownhopqua>();
        hud.hopqua.AddComponent<Button>().Clicked += gift._onGiftTap;
        return ads;
    }

    /// <summary>A small dialog over a dark veil, with its text and Yes and No; hidden until opened.</summary>
    private static GameObject YesNo(GameObject parent, string name, string text, out Button yes, out Button no)
    {
        var root = Ui.Image(parent, name, null, new Vector2(1280, 720), Vector2.Zero, color: new Rgba(0, 0, 0, 0.45f));
        root.GetComponent<RectTransform>()!.Stretch();
        var box = Ui.Image(root, "box", "ui/panel-small", new Vector2(560, 330), Vector2.Zero);
        Ui.Label(box, "title", text, new Vector2(500, 120), new Vector2(0, 70), 28, wrap: true, bold: true)
            .GameObject.AddComponent<DialogText>();
        Ui.Rect(box, "body", new Vector2(400, 40), new Vector2(0, -10));
        yes = Ui.Button(box, "btnYes", "ui/btn-green", new Vector2(180, 70), new Vector2(-110, -110), () => { }, "Yes");
        yes.GameObject.Find("text")?.AddComponent<DialogText>();
        no = Ui.Button(box, "btnNo", "ui/btn-red", new Vector2(180, 70), new Vector2(110, -110), () => { }, "No");
        no.GameObject.Find("text")?.AddComponent<DialogText>();
        root.SetActive(false);
        return root;
    }
}
