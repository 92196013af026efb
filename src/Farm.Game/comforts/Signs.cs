using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Comforts;

/// <summary>
/// Colour is never the only signal: an object being placed where it may not stand wears a
/// no-entry sign over its red tint, and a building the level has not opened yet wears a
/// padlock, so both read the same to a player who cannot tell red from green.
/// </summary>
public static class Signs
{
    public const string Blocked = "ui/sign-blocked", Padlock = "shop/lock";
    public const string BlockedName = "signBlocked", PadlockName = "signLocked";
    /// <summary>Above the placement bar's row and every picture of the map.</summary>
    public const int SignOrder = 30000;

    /// <summary>Shows or hides the no-entry sign of an object being placed; made the first time it is needed.</summary>
    public static void SetBlocked(GameObject owner, bool blocked, float height)
    {
        var sign = owner.Find(BlockedName);
        if (sign == null)
        {
            if (!blocked) return;
            sign = Sign(owner, BlockedName, Blocked, height);
        }
        sign.SetActive(blocked);
    }

    public static GameObject Sign(GameObject owner, string name, string sprite, float height)
    {
        var sign = new GameObject(name) { LocalPosition = new Vector3(0, height, 0) };
        sign.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = "Default", SortingOrder = SignOrder });
        sign.SetParent(owner);
        return sign;
    }
}

/// <summary>The padlock over a building while its unlock record reads anything but 1.</summary>
public sealed class LockSign : Component
{
    public string key = "";
    public GameObject? sign;
    private int _shown = -1;

    protected override void Update()
    {
        var locked = Prefs.getInt(key) != 1 ? 1 : 0;
        if (locked == _shown) return;
        _shown = locked;
        sign?.SetActive(locked == 1);
    }

    /// <summary>A padlock at a height over the building, shown while <paramref name="unlockKey"/> is not 1.</summary>
    public static LockSign Put(GameObject building, string unlockKey, float height) =>
        building.AddComponent(new LockSign { key = unlockKey, sign = Signs.Sign(building, Signs.PadlockName, Signs.Padlock, height) });
}
