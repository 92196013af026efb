using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Factories;

/// <summary>
/// The widgets of one factory's panel, as the scene builds them: the recipe list, the recipe
/// detail, the queue slots with the time, speed-up, collect and upgrade buttons, and the
/// upgrade view. The factory fills them; it never builds or looks them up.
/// </summary>
public sealed class FactoryPanel
{
    public sealed class Row
    {
        public required GameObject root;
        public required Button button;
        public required Image pic;
        public required GameObject lockMark;
        public required Label name, count;
        public required Button create;
        public required Image createImage;
        public required Label createText;
        public readonly ItemCsOnItemcell record = new();
    }

    public sealed class Slot
    {
        public required GameObject root;
        public required Image bg;
        public required Image pic;
    }

    /// <summary>An ingredient box of the detail, or a requirement box of the upgrade view (with its buy button).</summary>
    public sealed class Box
    {
        public required GameObject root;
        public required Image bg;
        public required GameObject contents;
        public required Image pic;
        public required Label name, count;
        public GameObject? buy;
        public Label? price;
        public readonly ItemCsOnItemcell record = new();
    }

    public required GameObject panelMake;
    public required Label txtLvshop;
    public required GameObject scrollItem;
    public required List<Row> rows;
    public required GameObject tfGroupBtnLevel;
    public required List<Slot> slots;
    public required Label txtTime;
    /// <summary>Speed-up button: child 1 caption, child 2 price label, child 3 diamond icon.</summary>
    public required GameObject btnSpeedUp;
    public required Label speedCaption, speedPrice;
    public required GameObject speedDiamond;
    public required GameObject btnTake;
    public required GameObject btnUpgrade;

    public required GameObject panelMakeInfo;
    public required Image infoPic;
    public required Label infoName, infoTime, infoCount;
    public required Box[] itemNeed;
    public required GameObject btnBuy;
    public required Label btnBuyText;
    public required GameObject btnCreate;
    public required Label btnCreateText;

    public required GameObject panelUpgrade;
    public required Label txtLvUpgrade;
    public required Box[] upgradeBoxes;
    public required GameObject btnConfirm;
}
