using Farm.Platform.Input;
using Farm.Platform.Store;

namespace Farm.Game.Comforts;

/// <summary>What a key can do on the farm.</summary>
public enum KeyAction { Shop, Storage, Stall, Market, Quests, CollectAll, ZoomIn, ZoomOut, PanUp, PanDown, PanLeft, PanRight, History }

/// <summary>
/// The table of keys: each action has two slots, a default key in each, and the player's own
/// choice saved as "keybind" + action + slot (the key's number; -1 = no key; absent = the
/// default). Esc (back) and F11 (full screen) belong to the window and are listed, not bound.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 2;
    public const int NoKey = -1;

    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    private static readonly Key[,] Defaults =
    {
        { Key.B, Key.None }, { Key.I, Key.None }, { Key.T, Key.None }, { Key.M, Key.None }, { Key.Q, Key.None },
        { Key.H, Key.None }, { Key.Plus, Key.NumPadPlus }, { Key.Minus, Key.NumPadMinus },
        { Key.Up, Key.W }, { Key.Down, Key.S }, { Key.Left, Key.A }, { Key.Right, Key.D },
        { Key.L, Key.None },
    };

    // In the order of the actions, as the defaults are.
    private static readonly Words[] Names =
    {
        new("Cửa hàng", "Shop"), new("Kho", "Storage"), new("Quầy bán hàng", "Sales stall"), new("Chợ", "Market"),
        new("Nhiệm vụ", "Quest list"), new("Thu hoạch tất cả", "Collect all"), new("Phóng to", "Zoom in"), new("Thu nhỏ", "Zoom out"),
        new("Cuộn lên", "Pan up"), new("Cuộn xuống", "Pan down"), new("Cuộn trái", "Pan left"), new("Cuộn phải", "Pan right"),
        new("Lịch sử", "History"),
    };

    // Built once: a save key per slot, so reading the table each frame makes no strings.
    private static readonly string[,] SaveKeys = BuildSaveKeys();

    private static string[,] BuildSaveKeys()
    {
        var keys = new string[Actions.Length, Slots];
        foreach (var a in Actions)
            for (var s = 0; s < Slots; s++) keys[(int)a, s] = "keybind" + a + (s + 1);
        return keys;
    }

    public static string SaveKey(KeyAction a, int slot) => SaveKeys[(int)a, slot];

    public static Key Default(KeyAction a, int slot) => Defaults[(int)a, slot];

    /// <summary>The key in a slot: the saved choice, else the default; a saved number that is no key reads as the default.</summary>
    public static Key Get(PrefStore prefs, KeyAction a, int slot)
    {
        var v = prefs.getInt(SaveKey(a, slot));
        if (v == NoKey) return Key.None;
        if (v == 0 || !Enum.IsDefined((Key)v) || Reserved((Key)v)) return Default(a, slot);
        return (Key)v;
    }

    /// <summary>Keys the window keeps for itself.</summary>
    public static bool Reserved(Key k) => k is Key.Escape or Key.F11;

    public static bool Pressed(PrefStore prefs, KeySet down, KeyAction a) =>
        Has(down, Get(prefs, a, 0)) || Has(down, Get(prefs, a, 1));

    private static bool Has(KeySet set, Key k) => k != Key.None && set.Contains(k);

    /// <summary>
    /// Puts a key in a slot. The key leaves any other slot that had it, which takes this slot's
    /// old key instead, so one key never does two things and no action loses its key silently.
    /// </summary>
    public static void Set(PrefStore prefs, KeyAction a, int slot, Key key)
    {
        if (Reserved(key)) return;
        var old = Get(prefs, a, slot);
        foreach (var other in Actions)
            for (var s = 0; s < Slots; s++)
            {
                if (other == a && s == slot) continue;
                if (key != Key.None && Get(prefs, other, s) == key) Store(prefs, other, s, old);
            }
        Store(prefs, a, slot, key);
    }

    private static void Store(PrefStore prefs, KeyAction a, int slot, Key key)
    {
        var saveKey = SaveKey(a, slot);
        if (key != Default(a, slot)) prefs.setInt(saveKey, key == Key.None ? NoKey : (int)key);
        else if (prefs.hasKey(saveKey)) prefs.setInt(saveKey, 0);
    }

    /// <summary>Every slot back to its default key.</summary>
    public static void Reset(PrefStore prefs)
    {
        foreach (var a in Actions)
            for (var s = 0; s < Slots; s++)
                if (prefs.hasKey(SaveKey(a, s))) prefs.setInt(SaveKey(a, s), 0);
    }

    /// <summary>How a key is written in the table.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "—",
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(),
        Key.Plus => "+",
        Key.Minus => "−",
        Key.NumPadPlus => "Num +",
        Key.NumPadMinus => "Num −",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    /// <summary>The action's name in the table, in the player's language.</summary>
    public static string ActionName(KeyAction a, bool vietnamese) => Names[(int)a].In(vietnamese);
}
