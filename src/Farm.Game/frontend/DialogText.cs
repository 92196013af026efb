/*
 * Translates the text of one dialog label through Languages.Translate, using a table from English
 * to Vietnamese. The work is done each time the component is enabled, so a dialog opened again
 * goes through the translation again.
 */
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>The dialogs' own translator: like <see cref="Languages"/>, with the dialog texts.</summary>
public sealed class DialogText : Component
{
    /// <summary>
    /// Keys are matched by exact text, including case and punctuation: "Exit" and "Exit Game" are
    /// separate entries, and "Reward:" needs its colon. Changing a label's English text means
    /// changing its key too. A key written twice would not throw; the later entry would win.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["Upgrade"] = "Nâng cấp",
        ["Do you want to exit game?"] = "Bạn muốn thoát trò chơi?",
        ["Exit"] = "Thoát",
        ["Reward:"] = "Phần thưởng:",
        ["Upgrade Storage"] = "Nâng cấp nhà kho",
        ["Watch video"] = "Xem video",
        ["Time: 1 m"] = "Thời gian: 1 p",
        ["Buy energy"] = "Mua thêm năng lượng",
        ["Music"] = "Nhạc",
        ["Interface"] = "Giao diện",
        ["No"] = "Không",
        ["Exp:"] = "Kinh nghiệm:",
        ["To upgrade you will need:"] = "Để nâng cấp bạn cần có:",
        ["Setting"] = "Cài đặt",
        ["Exit Game"] = "Thoát trò chơi",
        ["Congratulations"] = "Xin chúc mừng",
        ["Reward to watch video"] = "Phần thưởng từ xem video",
        ["You need:"] = "Bạn cần có:",
        ["Remove item"] = "Xóa vật phẩm",
        ["Watch video to get gold, energy or diamonds?"] = "Xem video để nhận vàng, năng lượng hoặc kim cương?",
        ["Donkey is back"] = "Con lừa đã trở lại",
        ["Yes"] = "Có",
        ["Sound"] = "Âm thanh",
        ["Coal plant"] = "Bếp than",
        ["Get"] = "Nhận",
        ["Upgrade Donkey stall"] = "Nâng cấp gian hàng lừa",
        ["Hint"] = "Mua",
        ["Complete mission"] = "Hoàn thành nhiệm vụ",
        ["Do you want to buy 3 energy with 5 diamonds?"] = "Mua 3 năng lượng bằng 5 kim cương?",
        ["Send"] = "Bán",
        ["Congratulations on level up"] = "Chúc mừng bạn lên cấp",
    };

    public Label? txt;

    /// <summary>
    /// A label set beforehand is kept; otherwise the one on this object is looked up and remembered
    /// for later enables.
    /// </summary>
    protected override void OnEnable() => Languages.Translate(txt ??= GetComponent<Label>(), Table);
}
