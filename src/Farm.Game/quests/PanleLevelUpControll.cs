using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Quests;

/// <summary>
/// The level-up panel: fills itself each time it is shown with the new level's reward, the
/// icons of what the level opens, the plot allowance and the shop glows; Get pays the reward.
/// </summary>
public sealed class PanleLevelUpControll : Component
{
    public Label? txtCoin, txtKc, txtLevel;
    /// <summary>Five icon slots; slot 0 is the icon for more land plots.</summary>
    public GameObject[] arItemUnlock = Array.Empty<GameObject>();
    public string[] spCay = Array.Empty<string>();
    public string[] spCaylaunam = Array.Empty<string>();
    public string[] spNhamay = Array.Empty<string>();
    public string[] spDongvat = Array.Empty<string>();
    public string[] spNha = Array.Empty<string>();
    public string? caytaonhachinh;

    /// <summary>The diamonds a level-up pays with Get, and the extra ones level 9 pays at once.</summary>
    public const int BonusDiamonds = 5, Level9Diamonds = 70;

    public enum Glow { Plants, Buildings, Animals }

    /// <summary>What a level brings: the plot allowance (0: unchanged), the icons by slot, the shop glows.</summary>
    public sealed record Row(int MaxOdat, (int Slot, string Table, int Index)[] Icons, Glow[] Glows);

    private static Row R(int maxOdat, string icons, params Glow[] glows) => new(maxOdat,
        icons.Length == 0 ? [] : icons.Split(' ').Select(s =>
        {
            var p = s.Split(':');
            var t = p[1].Split('.');
            return (int.Parse(p[0]), t[0], t.Length > 1 ? int.Parse(t[1]) : 0);
        }).ToArray(), glows);

    private const Glow P = Glow.Plants, B = Glow.Buildings, A = Glow.Animals;

    /// <summary>Slot:table.index; table "odat" is slot 0's own picture, "tao" the tree by the house.</summary>
    public static readonly IReadOnlyDictionary<int, Row> Levels = new Dictionary<int, Row>
    {
        [2] = R(0, "1:cay.0 2:nha.0"),
        [3] = R(0, "1:caylaunam.0 2:nha.1 3:tao", P),
        [4] = R(0, "1:nhamay.0", B),
        [5] = R(0, "1:cay.1"),
        [6] = R(0, "1:nhamay.1", B),
        [7] = R(7, "0:odat 1:cay.2 2:nha.2", P),
        [8] = R(8, "0:odat 1:nhamay.2 4:dongvat.0", P, B, A),
        [9] = R(9, "0:odat 1:caylaunam.1 4:dongvat.1", P, A),
        [10] = R(10, "0:odat 1:cay.3", P),
        [11] = R(11, "0:odat 4:dongvat.2", A),
        [12] = R(12, "0:odat 1:caylaunam.2", P),
        [13] = R(13, "0:odat 1:cay.4", P),
        [14] = R(14, "0:odat 4:dongvat.3", A, P),
        [15] = R(15, "0:odat 1:nhamay.3", B, P),
        [16] = R(0, "1:caylaunam.3", P),
        [17] = R(16, "0:odat 4:dongvat.4", A, P),
        [18] = R(0, "1:cay.5"),
        [19] = R(17, "0:odat 1:nhamay.4", B, P),
        [20] = R(0, "1:caylaunam.4"),
        [21] = R(18, "0:odat 4:dongvat.5", A, P),
        [22] = R(0, "1:cay.6"),
        [24] = R(19, "0:odat 1:nhamay.5", B, P),
        [26] = R(20, "0:odat", P), [28] = R(21, "0:odat", P), [30] = R(22, "0:odat", P),
        [32] = R(23, "0:odat", P), [34] = R(24, "0:odat", P), [36] = R(25, "0:odat", P),
        [38] = R(26, "0:odat", P), [40] = R(27, "0:odat", P), [42] = R(28, "0:odat", P),
        [45] = R(29, "0:odat", P), [50] = R(30, "0:odat", P),
    };

    protected override void OnEnable()
    {
        var lc = LevelController.instance;
        if (lc == null) return;
        var level = lc.getLevel();
        if (txtLevel != null) txtLevel.Text = level.ToString();
        if (txtCoin != null) txtCoin.Text = LevelController.levelUpGold(level).ToString();
        var kc = BonusDiamonds;
        // Shown again at a start because Get was never tapped: the level's extra was paid the first time.
        var again = Prefs.getInt(Constan.levelup_reward) == level;
        if (level == 9)
        {
            if (!again) lc._addKc(Level9Diamonds, LevelController.CauseLevelReward);
            kc += Level9Diamonds;
        }
        if (txtKc != null) txtKc.Text = kc.ToString();
        foreach (var slot in arItemUnlock) slot.SetActive(false);
        if (!Levels.TryGetValue(level, out var row)) return;
        if (row.MaxOdat > 0) lc.setMaxOdat(row.MaxOdat);
        foreach (var (slot, table, index) in row.Icons)
        {
            if (slot >= arItemUnlock.Length) continue;
            var go = arItemUnlock[slot];
            go.SetActive(true);
            var sprite = iconOf(table, index);
            var img = go.ChildCount > 0 ? go.GetChild(0).GetComponent<Image>() : go.GetComponent<Image>();
            if (sprite != null && img != null) img.Sprite = sprite;
        }
        var gm = GameManagerControll.instance;
        foreach (var glow in row.Glows)
        {
            switch (glow)
            {
                case Glow.Plants: gm?.playAnimBtnPlant(true); break;
                case Glow.Buildings: gm?.playAnimBtnBuilding(true); break;
                case Glow.Animals: gm?.playAnimBtnAnimal(true); break;
            }
        }
    }

    /// <summary>The picture for a table entry; null keeps the slot's own picture (the plots icon).</summary>
    private string? iconOf(string table, int index)
    {
        static string? at(string[] t, int i) => i >= 0 && i < t.Length ? t[i] : null;
        return table switch
        {
            "cay" => at(spCay, index),
            "caylaunam" => at(spCaylaunam, index),
            "nhamay" => at(spNhamay, index),
            "dongvat" => at(spDongvat, index),
            "nha" => at(spNha, index),
            "tao" => caytaonhachinh,
            _ => null,
        };
    }

    public void _btnGetClick()
    {
        SoundController.instance?._playAudio(2);
        var lc = LevelController.instance;
        if (lc != null)
        {
            var pending = Prefs.getInt(Constan.levelup_reward);
            lc._bonusCoinDiamo(pending > 0 ? pending : lc.getLevel());
        }
        Prefs.setInt(Constan.levelup_reward, 0);
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }
}
