/*
 * Gives the shop's and market's labels their Vietnamese text through one shared step and four word
 * lists. The abstract base does the work when its component is enabled: it finds the label once,
 * then hands it to Languages.Translate with the table its subclass supplies. The subclasses differ
 * only in that table, a static dictionary from English text to Vietnamese, so labels of one class
 * share a single copy.
 */
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// The shop's rows are written in English; in a Vietnamese run each name is swapped for its
/// Vietnamese one whenever the label is shown. A text not in the list stays as it is.
/// </summary>
public abstract class ShopLabel : Component
{
    /// <summary>
    /// May be assigned beforehand; if still null at the first enable, it is filled from this
    /// component's own object.
    /// </summary>
    public Label? txt;

    /// <summary>
    /// Read on each enable, so a subclass should return a ready dictionary instead of building one
    /// here.
    /// </summary>
    protected abstract IReadOnlyDictionary<string, string> table { get; }

    /// <summary>
    /// The ??= keeps a label already set or found. When none is found, txt stays null and the next
    /// enable searches again.
    /// </summary>
    protected override void OnEnable() => Languages.Translate(txt ??= GetComponent<Label>(), table);
}

/// <summary>Building names and what each produces.</summary>
public sealed class ShopBuildings : ShopLabel
{
    /// <summary>
    /// Keys are case-sensitive: "Feed Production" gives the factory's name, while "Feed production"
    /// gives what it makes, so the two must not be merged.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["Wood factory"] = "Nhà máy gỗ",
        ["Feed Production"] = "Nhà máy sản xuất thức ăn",
        ["Cake factory"] = "Nhà máy bánh",
        ["Coal production"] = "Sản xuất than",
        ["Fruit juice factory"] = "Nhà máy ép hoa quả",
        ["Wood stove"] = "Bếp than",
        ["Milk factory"] = "Nhà máy sản xuất sữa",
        ["Wood production"] = "Sản xuất gỗ",
        ["Feed production"] = "Sản xuất thức ăn chăn nuôi",
        ["Produce fruit juice"] = "Sản xuất nước trái cây",
        ["Milk production"] = "Sản xuất sữa",
        ["Cake production"] = "Sản xuất bánh",
    };

    protected override IReadOnlyDictionary<string, string> table => Table;
}

/// <summary>Animal names.</summary>
public sealed class ShopDongvat : ShopLabel
{
    /// <summary>
    /// A key stands for the whole text, so "White chicken" needs its own entry beside "Chicken".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["Duck"] = "Vịt",
        ["Chicken"] = "Gà",
        ["Dog"] = "Chó",
        ["Dairy cows"] = "Bò sữa",
        ["Cat"] = "Mèo",
        ["White chicken"] = "Gà trắng",
        ["Goat"] = "Dê",
        ["Sheep"] = "Cừu",
        ["Pig"] = "Lợn",
        ["Poodles"] = "Chó xù",
    };

    protected override IReadOnlyDictionary<string, string> table => Table;
}

/// <summary>The land plot and the fruit trees.</summary>
public sealed class ShopPlant : ShopLabel
{
    /// <summary>
    /// Entries are found by text, not position: the land plot is shop row 0 yet stands fourth here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["Almond Tree"] = "Cây Hạnh nhân",
        ["Mango Tree"] = "Cây Xoài",
        ["Lime Tree"] = "Cây Chanh",
        ["Plot Of Land"] = "Ô đất",
        ["Orange Tree"] = "Cây Cam",
        ["Pear Tree"] = "Cây Lê",
        ["Cherry Tree"] = "Cây Anh đào",
        ["Apple Tree"] = "Cây Táo",
        ["Olive Tree"] = "Cây Ô liu",
    };

    protected override IReadOnlyDictionary<string, string> table => Table;
}

/// <summary>The market's goods and headings.</summary>
public sealed class ShopCho : ShopLabel
{
    /// <summary>
    /// With this initializer form a repeated key throws nothing; the later entry silently replaces
    /// the earlier one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["Manufactur products"] = "Sản phẩm sản xuất",
        ["Sugar"] = "Đường",
        ["Dried mushroom"] = "Nấm khô",
        ["Salt"] = "Muối",
        ["Tea lear"] = "Trà xanh",
        ["Stone"] = "Đá",
        ["Piece rope"] = "Mảnh dây",
        ["Mulberry"] = "Dâu da",
        ["Lily"] = "Hoa ly",
        ["Factory upgrades"] = "Nâng cấp nhà máy",
        ["Ancient coin"] = "Đồng xu cổ",
        ["Watering the plants withered"] = "Tưới cây khô héo",
        ["Dough"] = "Bột",
        ["Hammer"] = "Búa",
        ["Nails"] = "Đinh",
        ["Rope"] = "Dây thừng",
        ["Wateringpot"] = "Bình tưới nước",
        ["Wood long"] = "Gỗ dài",
        ["Do the misson"] = "Làm nhiệm vụ",
        ["Yeast"] = "Men",
        ["Paper"] = "Giấy",
    };

    protected override IReadOnlyDictionary<string, string> table => Table;
}
