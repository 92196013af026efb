using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Quests;

/// <summary>An "Unlock ..." label: in Vietnamese it reads "Mở khóa ..." with the same ending.</summary>
public sealed class UnlockLv : Component
{
    private const string English = "Unlock ";

    protected override void OnEnable()
    {
        if (!Until.checkLanguage) return;
        var label = GetComponent<Label>();
        // Only an English text is turned, so showing the label twice never cuts it twice.
        if (label == null || !label.Text.StartsWith(English, StringComparison.Ordinal)) return;
        label.Text = "Mở khóa " + label.Text[English.Length..];
    }
}
