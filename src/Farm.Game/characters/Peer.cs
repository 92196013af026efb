using System.Reflection;
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Store;

namespace Farm.Game.Characters;

/// <summary>
/// What the farmer reads of the object it works at: its state word, its number, an animal's
/// feed item. Every producer keeps these under the same member names (getTrangthai(), id,
/// convat, boxNhachinh), so one lookup by name serves plots, trees and animals alike, whatever
/// component class carries them.
/// </summary>
internal static class Peer
{
    /// <summary>Item ids of the water bucket and of the withered-tree watering can.</summary>
    public const int WaterBucket = 38, WitheredCan = 35;

    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    public static string StateOf(GameObject obj, PrefStore prefs)
    {
        foreach (var c in obj.Components)
            if (c.GetType().GetMethod("getTrangthai", Public, Type.EmptyTypes) is { ReturnType: var t } m && t == typeof(string))
                return (string?)m.Invoke(c, null) ?? "";
        // A plot keeps its state word under its kind and number even before it can tell it.
        if (obj.GetComponent<MouseDownOdat>() is { } plot) return prefs.getString(Keys.State(obj.Tag, plot.idodat));
        return "";
    }

    public static int? Id(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (c.GetType().GetField("id", Public) is { FieldType: var t } f && t == typeof(int))
                return (int)f.GetValue(c)!;
        return null;
    }

    public static int? FeedItem(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (c.GetType().GetField("convat", Public)?.GetValue(c) is Convat record) return record.getIdthucan();
        return null;
    }

    public static void SwitchOnBoxNhachinh(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (c.GetType().GetField("boxNhachinh", Public)?.GetValue(c) is Collider2D box) box.Enabled = true;
    }
}
