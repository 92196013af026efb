using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>Puts the donkey stall's slot labels, written in English, into Vietnamese when shown in a Vietnamese run.</summary>
public sealed class Banghang : Component
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["Unlock Donkey Lv2"] = "Mở khóa con lừa lv2",
        ["Unlock Donkey Lv3"] = "Mở khóa con lừa lv3",
        ["Unlock Donkey Lv4"] = "Mở khóa con lừa lv4",
        ["Unlock Donkey Lv5"] = "Mở khóa con lừa lv5",
        ["Unlock Donkey Lv6"] = "Mở khóa con lừa lv6",
        ["No product selected"] = "Chưa chọn sản phẩm",
        ["Upgrade the donkey to unlock"] = "Nâng cấp con Lừa để mở khóa",
    };

    public Label? txt;

    protected override void OnEnable() => Languages.Translate(txt ??= GetComponent<Label>(), Table);
}
