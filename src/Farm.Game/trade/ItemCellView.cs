using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// One goods entry, placeholder or stall slot of the sales panel, or one requirement box of the
/// donkey upgrade: the record it carries and the parts that show it.
/// </summary>
public sealed class ItemCellView : Component
{
    public ItemCsOnItemcell record = new();
    public Image? bg, picture;
    public Label? txtName, txtPrice, txtCount;
    /// <summary>Everything that shows the goods; hidden on an empty slot or a placeholder.</summary>
    public GameObject? contents;
    /// <summary>The placeholder's "no product" mark, or the empty slot's marker.</summary>
    public GameObject? emptyMark;
    /// <summary>The lock of a slot above the donkey's level.</summary>
    public GameObject? lockMark;
    public Button? button;
    /// <summary>A requirement box's buy button and its price.</summary>
    public GameObject? btnBuy;
    public Label? txtBuyPrice;
    public bool placeholder;
    /// <summary>A slot's place on the stall, counted from 0; -1 for list entries.</summary>
    public int slot = -1;

    public bool filled => record.item != null;
}
