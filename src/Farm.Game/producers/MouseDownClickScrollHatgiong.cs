using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Producers;

/// <summary>
/// Catches presses on the map around the open seed bar: the bar closes and the camera is free
/// again. While it is on, the map holds still so a seed can be picked without panning.
/// </summary>
public sealed class MouseDownClickScrollHatgiong : Component
{
    public static MouseDownClickScrollHatgiong? instance { get => GameSession.Current.MouseDownClickScrollHatgiong; set => GameSession.Current.MouseDownClickScrollHatgiong = value; }

    public GameObject? panelHatgiong;
    /// <summary>Hide this catcher too on a press.</summary>
    public bool checkNV;

    protected override void OnEnable()
    {
        instance = this;
        hold(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        hold(false);
        panelHatgiong?.SetActive(false);
        if (checkNV) GameObject.SetActive(false);
    }

    private void hold(bool on)
    {
        var cam = GameManagerControll.instance?.cam ?? Camera;
        if (cam != null) cam.Hold = on;
    }
}
