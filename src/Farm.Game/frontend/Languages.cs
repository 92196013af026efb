using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// Sits on a scene label written in English and, in a Vietnamese run, swaps its text for the
/// Vietnamese one each time the label is shown. Texts not in the list are left as they are.
/// </summary>
public sealed class Languages : Component
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["Upgrade"] = "Nâng cấp",
        ["Shop"] = "Cửa hàng",
        ["Storage"] = "Kho",
        ["Recipe"] = "Công thức",
        ["Reward:"] = "Phần thưởng:",
        ["No product"] = "Chưa có sản phẩm",
        ["Time: 1 m"] = "Thời gian: 1 p",
        ["Plants"] = "Cây trồng",
        ["Lock"] = "Khóa",
        ["Exp:"] = "Kinh nghiệm:",
        ["Take"] = "Lấy",
        ["Market"] = "Chợ",
        ["Decorations"] = "Trang trí",
        ["Animals"] = "Động vật",
        ["Sell"] = "Bán hàng",
        ["Send"] = "Bán",
        ["Buildings"] = "Xây dựng",
    };

    public Label? txt;

    protected override void OnEnable() => Translate(txt ??= GetComponent<Label>(), Table);

    /// <summary>Replaces an English label text by its Vietnamese one when the game runs in Vietnamese.</summary>
    internal static void Translate(Label? label, IReadOnlyDictionary<string, string> table)
    {
        if (label == null || !Until.checkLanguage) return;
        if (table.TryGetValue(label.Text, out var vi)) label.Text = vi;
    }
}
