/*
 * Lays out the farewell scene in one pass and leaves what follows to the Thanks component, added
 * last, once the camera, background and text exist.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>The farewell scene: the valley at sunset, a thank-you, an advert, and the game closes.</summary>
public static class ThankScene
{
    public const string Name = "Thank";

    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();

        var canvas = Ui.Canvas(scene, "Canvas", 0);
        // The size is zero because Stretch, called next, fits the picture to the canvas.
        var bg = Ui.Image(canvas, "bg", "ui/farewell-bg", Vector2.Zero, Vector2.Zero, raycast: false);
        bg.GetComponent<RectTransform>()!.Stretch();
        // The language is picked once, while building, with the Vietnamese text passed first.
        Ui.Label(canvas, "txtThanks", Until.Text("Cảm ơn bạn đã chơi!", "Thank you for playing!"),
            new Vector2(900, 90), new Vector2(0, 120), 56, color: Ui.TextLight, bold: true);

        scene.Create("Thanks").AddComponent<Thanks>();
    }
}
