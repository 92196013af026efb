using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// The interface size the player picks in the settings: automatic (every panel fills the window
/// as its size gives, so a large screen gets a large interface) or 100, 125, 150 or 200 window
/// pixels per hundred layout units, never more than fits the window. Stored under "uiScale" (the
/// percent; 0 or absent is automatic) and applied to every canvas at once.
/// </summary>
public sealed class UiScaleSetting : Component
{
    public const string Key = "uiScale";
    public static readonly int[] Steps = [0, 100, 125, 150, 200];

    /// <summary>The button's caption, shown when the panel opens and after each press.</summary>
    public Label? txtValue;

    /// <summary>Sets the stored interface size on the host; every scene does this as it is built.</summary>
    public static void Apply(GameHost host) => host.UiScale = stored(host.Prefs.getInt(Key)) / 100f;

    private static int stored(int p) => Array.IndexOf(Steps, p) >= 0 ? p : 0;

    protected override void OnEnable() => show();

    /// <summary>The stored choice, as one of <see cref="Steps"/>.</summary>
    public int percent
    {
        get => stored(Prefs.getInt(Key));
    }

    public void _btnScaleClick()
    {
        SoundController.instance?._playAudio(2);
        var next = Steps[(Array.IndexOf(Steps, percent) + 1) % Steps.Length];
        Prefs.setInt(Key, next);
        apply();
        show();
    }

    private void apply() => Apply(Host);

    private void show()
    {
        if (txtValue != null) txtValue.Text = percent == 0 ? Until.Text("Tự động", "Auto") : percent + "%";
    }
}
