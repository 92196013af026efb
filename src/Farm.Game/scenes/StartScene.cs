using System.Numerics;
using Farm.Game.Ads;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The first scene: the valley picture, the title, and a loading bar that fills in 100 frames
/// while the farm's own 5-second timer runs. It also makes the controllers that live for the
/// whole run (sound, adverts), so they exist before the farm asks for them.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        SoundController.Create(scene);
        UiScaleSetting.Apply(scene.Host);
        MobileFullVideo.Create(scene);

        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();

        var canvas = Ui.Canvas(scene, "Canvas", 0);
        var bg = Ui.Image(canvas, "bg", "ui/start-bg", Vector2.Zero, Vector2.Zero, raycast: false);
        bg.GetComponent<RectTransform>()!.Stretch();

        var panelStart = new GameObject("panelStart");
        panelStart.AddComponent(new RectTransform().Stretch());
        panelStart.SetActive(false);
        panelStart.SetParent(canvas);
        var logo = Ui.Image(panelStart, "logo", "ui/title-logo", new Vector2(640, 320), new Vector2(0, 90), raycast: false);
        // The name sits on the logo's blank ribbon, in its lower part.
        // The farm's name in the player's language (the start screen comes before the farm sets it).
        var vietnamese = scene.Host.SystemLanguage.StartsWith("vi", StringComparison.OrdinalIgnoreCase);
        Ui.Label(logo, "txtTitle", vietnamese ? "Nông trại" : GameInfo.Title, new Vector2(380, 60), new Vector2(0, -78), 44, color: Ui.TextLight, bold: true);

        var frame = Ui.Image(canvas, "loadingFrame", "ui/loading-frame", new Vector2(640, 48), new Vector2(0, 110), ay: 0, raycast: false);
        // The fill sits 8 px in from the frame's left and 7 px from its top.
        var fill = Ui.Image(frame, "imgLoading", "ui/loading-fill", new Vector2(624, 32), new Vector2(0, 1), raycast: false)
            .GetComponent<Image>()!;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var txt = Ui.Label(canvas, "txtLoading", "0%", new Vector2(200, 40), new Vector2(0, 60), 28, ay: 0, color: Ui.TextLight, bold: true);

        scene.Create("Loading").AddComponent(new Loading { imgLoading = fill, txtLoading = txt });
        scene.Create("LoadGameStart").AddComponent(new LoadGameStart { panelStart = panelStart });
    }
}
