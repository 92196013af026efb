using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Comforts;

/// <summary>
/// The comforts' panels share one look: a veil that keeps taps off the farm, a panel with a
/// ribbon title, and buttons whose captions are set in the player's language when shown.
/// </summary>
public static class ComfortUi
{
    public static readonly Vector2 ButtonSize = new(190, 64);

    public static (GameObject root, GameObject panel, Label title) Dialog(GameObject canvas, string name, Vector2 size, string sprite = "ui/panel-small")
    {
        var root = new GameObject(name);
        root.AddComponent(new RectTransform().Stretch());
        root.SetActive(false);
        root.SetParent(canvas);
        Ui.Veil(root);
        var panel = Ui.Image(root, "panel", sprite, size, Vector2.Zero);
        var ribbon = Ui.Image(panel, "title", "ui/panel-title", new Vector2(380, 72), new Vector2(0, size.Y / 2 - 6), raycast: false);
        var title = Ui.Label(ribbon, "txtTitle", "", new Vector2(360, 56), new Vector2(0, 4), 24, color: Ui.TextLight, bold: true);
        return (root, panel, title);
    }

    public static Label Button(GameObject parent, string name, string sprite, Vector2 pos, Action onClick, Vector2? size = null, float fontSize = 24)
    {
        var b = Ui.Button(parent, name, sprite, size ?? ButtonSize, pos, onClick, "", fontSize: fontSize);
        return Ui.LabelOf(b.GameObject)!;
    }

    public static void Click() => SoundController.instance?._playAudio(2);

    /// <summary>Shows a panel of ours as every panel shows: the farm stops taking taps until it closes.</summary>
    public static void Open(GameObject root)
    {
        root.SetActive(true);
        Until.checkShowPanel = true;
    }

    public static void Close(GameObject root)
    {
        root.SetActive(false);
        Until.checkShowPanel = false;
    }
}
