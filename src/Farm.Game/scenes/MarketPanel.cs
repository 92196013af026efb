/*
 * Builds the hidden market panel from code and links it to the market building on the map. Build
 * lays out the frame, the two purse fields and a grid of buttons, hands the labels and the grid to
 * a ChoController on the panel's root, and sends button clicks back to it by number. The cells
 * start without icon, name or price, so filling them is left to other code.
 */
using System.Numerics;
using Farm.Game.Frontend;
using Farm.Game.Trade;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The market: the building answers taps (<see cref="MouseDownCho"/>) and opens a panel of
/// seventeen goods sold one unit at a time (<see cref="ChoController"/>).
/// </summary>
public static class MarketPanel
{
    public const int Columns = 6;
    private static readonly Vector2 Cell = new(136, 140);
    private const float StepX = 146, StepY = 150;

    public static ChoController? Build(Scene scene, GameObject market)
    {
        // Without a Panels object nothing is built: the caller gets null and the building gets no
        // tap handler.
        if (scene.Find("Panels", includeInactive: true) is not { } panels) return null;
        var root = Ui.Rect(panels, "panelShopCho", new Vector2(1280, 720), Vector2.Zero);
        root.GetComponent<RectTransform>()!.Stretch();
        Ui.Veil(root);
        var box = Ui.Image(root, "box", "ui/panel-large", new Vector2(960, 600), new Vector2(0, -20));
        var ribbon = Ui.Image(box, "title", "ui/panel-title", new Vector2(360, 70), new Vector2(0, 288), raycast: false);
        Ui.Label(ribbon, "text", "Market", new Vector2(330, 56), new Vector2(0, 4), 30, color: Ui.TextLight, bold: true)
            .GameObject.AddComponent<Languages>();

        var cho = root.AddComponent<ChoController>();
        cho.txtCoint = Purse(box, "gold", "ui/coin", "txtCointCho", new Vector2(-300, 230));
        cho.txtKc = Purse(box, "diamonds", "ui/diamond", "txtKcCho", new Vector2(-110, 230));

        var tfBtn = Ui.Rect(box, "tfBtn", new Vector2(Columns * StepX, 3 * StepY), new Vector2(0, -40));
        cho.tfBtn = tfBtn;
        for (var b = 0; b < ChoController.ButtonCount; b++)
        {
            var col = b % Columns;
            var rowIndex = b / Columns;
            // Centres the grid on tfBtn: button 8 is column 2 of row 1, so x is (2 - 2.5) * 146 =
            // -73 and y is 0. Row 0 lies at 150 and row 2 at -150, so three rows have room for 18
            // buttons.
            var pos = new Vector2((col - (Columns - 1) / 2f) * StepX, (1 - rowIndex) * StepY);
            // The click needs its own copy, as the loop variable is shared by the lambdas and
            // would read ButtonCount after the loop.
            var id = b;
            var btn = Ui.Button(tfBtn, "btnCho" + b, "trade/market-cell", Cell, pos, () => cho._btnItemShopChoClick(id)).GameObject;
            Ui.Image(btn, "icon", null, new Vector2(72, 72), new Vector2(0, 14), raycast: false);
            Ui.Label(btn, "txtName", "", new Vector2(124, 34), new Vector2(0, 50), ChoController.NameFont, bold: true);
            var price = Ui.Label(btn, "txtPrice", "", new Vector2(70, 30), new Vector2(10, -46), 20, bold: true, align: TextAlign.Left);
            Ui.Image(price.GameObject, "coin", "ui/coin", new Vector2(26, 26), new Vector2(-22, 0), 0f, 0.5f, raycast: false);
        }
        Ui.Button(box, "btnCloseCho", "ui/btn-close", new Vector2(64, 64), new Vector2(-20, -20), cho._btnShopChoClose, ax: 1f, ay: 1f);
        root.SetActive(false);

        market.AddComponent(new MouseDownCho { panelShopCho = root, muiten = FarmTemplates.Arrow });
        return cho;
    }

    private static Label Purse(GameObject box, string name, string icon, string label, Vector2 pos)
    {
        var field = Ui.Image(box, name, "ui/topbar-field", new Vector2(170, 48), pos, raycast: false);
        Ui.Image(field, "icon", icon, new Vector2(42, 42), new Vector2(-74, 0), raycast: false);
        return Ui.Label(field, label, "", new Vector2(110, 40), new Vector2(10, 0), 22, bold: true);
    }
}
