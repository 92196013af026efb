using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// The market panel: seventeen buttons that each sell one unit of a basic good for its gold
/// price, with the purses shown above them.
/// </summary>
public sealed class ChoController : Component
{
    public const int ButtonCount = 17;
    /// <summary>Child indices of a buy button.</summary>
    public const int ButtonPicture = 0, ButtonName = 1, ButtonPrice = 2;

    /// <summary>The buy buttons are its children, in order.</summary>
    public GameObject? tfBtn;
    public List<GameObject> listTempBtn = new();
    public Label? txtCoint, txtKc;

    private static LevelController? Lc => LevelController.instance;

    /// <summary>Button 16 sells item 83; the others sell items 22 to 37.</summary>
    public static int itemOf(int button) => button == 16 ? 83 : 22 + button;

    protected override void Awake()
    {
        listTempBtn.Clear();
        if (tfBtn == null) return;
        for (var i = 0; i < tfBtn.ChildCount; i++) listTempBtn.Add(tfBtn.GetChild(i));
    }

    // Shown afresh each time: the purses and the language may have changed since the last visit.
    protected override void OnEnable()
    {
        loadCoint();
        if (Lc is not { } lc) return;
        for (var b = 0; b < listTempBtn.Count; b++)
        {
            var id = itemOf(b);
            if (id >= lc.items.Count) continue;
            var it = lc.items[id];
            var btn = listTempBtn[b];
            if (btn.ChildCount <= ButtonPrice) continue;
            if (btn.GetChild(ButtonPicture).GetComponent<Image>() is { } img) img.Sprite = it.getSprite();
            if (Ui.LabelOf(btn.GetChild(ButtonName)) is { } name) fitName(name, Until.checkLanguage ? it.getNameV() : it.getName());
            if (Ui.LabelOf(btn.GetChild(ButtonPrice)) is { } price) price.Text = it.getCell().ToString();
        }
    }

    /// <summary>A long name drops to the smallest readable size, on two lines.</summary>
    public const float NameFont = 16, LongNameFont = 14;

    /// <summary>A long name goes on two smaller lines so it stays inside its button.</summary>
    private static void fitName(Label label, string text)
    {
        label.Text = text;
        label.FontSize = NameFont;
        label.Wrap = false;
        var width = label.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 0;
        if (width <= 0 || label.Measure().X <= width) return;
        label.FontSize = LongNameFont;
        label.Wrap = true;
    }

    public void loadCoint()
    {
        if (Lc is not { } lc) return;
        if (txtCoint != null) txtCoint.Text = lc.getCoint().ToString();
        if (txtKc != null) txtKc.Text = lc.getKc().ToString();
    }

    public void _btnItemShopChoClick(int id)
    {
        SoundController.instance?._playAudio(2);
        if (Lc is not { } lc) return;
        var itemId = itemOf(id);
        if (itemId >= lc.items.Count) return;
        var it = lc.items[itemId];
        var price = it.getCell();
        var at = id < listTempBtn.Count ? listTempBtn[id] : GameObject;
        var gm = GameManagerControll.instance;
        if (!lc._checkCoin(price))
        {
            gm?._showTex(Until.Text("Không đủ vàng", "Not enough coin"), PanelPoint.Of(at), "tbcv");
            return;
        }
        // The market does not look at the storage's room: a bought unit goes in even when full.
        lc._themVatpham(itemId, 1, "market:buy");
        lc._truCoin(price, "market:buy");
        loadCoint();
        StartCoroutine(bought(it, price, at));
    }

    private IEnumerator<Wait> bought(Item it, int price, GameObject at)
    {
        var gm = GameManagerControll.instance;
        gm?._showTex("+1 " + (Until.checkLanguage ? it.getNameV() : it.getName()), PanelPoint.Of(at), "tbcv");
        yield return Wait.Seconds(0.7);
        gm?._showTex("-" + price, PanelPoint.Of(at), "cointcv");
    }

    public void _btnShopChoClose()
    {
        SoundController.instance?._playAudio(2);
        Until.checkShowPanel = false;
        GameObject.SetActive(false);
    }
}
