using System.Numerics;
using Farm.Game.Factories;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Placement;

/// <summary>The object's ✓/✗ bar, and its remove button for what the player may take away.</summary>
public sealed partial class MoveController
{
    /// <summary>
    /// The bar's remove button: a bought object still being placed goes at once (nothing was
    /// paid); a placed one goes back to its spot and the removal dialog asks first.
    /// </summary>
    public void btnRemoveClick()
    {
        if (_gone || removeHandler() is not { } remove) return;
        if (chekInstance)
        {
            _gone = true;
            cameraFree();
            GameManagerControll.instance?.tatBoxAllObj(true);
        }
        else objBack();
        remove();
    }

    /// <summary>
    /// What the remove button does on this kind: its producer's own removal. The well, the rice
    /// mill and the tree by the house belong to the farm and have none.
    /// </summary>
    private Action? removeHandler() => producer switch
    {
        MouseDownOdat plot => plot.btnRemoveClick,
        MouseDownCayln tree when tree.id != 0 => tree._btnRemoveClick,
        MouseDownConvat animal => animal._btnRemoveClick,
        MouseDownLocui stove => stove._btnRemoveClick,
        MouseDownNhamay factory when factory.idNhamay != MouseDownNhamay.RiceMillId => factory._btnRemoveClick,
        _ => null,
    };

    /// <summary>
    /// The bar above an object: a small world canvas with a ✓ and a ✗ badge. It is added as the
    /// object's last child, so the numbered parts before it keep their places.
    /// </summary>
    public static GameObject buildBar(GameObject owner, float height, MoveController target)
    {
        var bar = new GameObject("barMove")
        {
            LocalPosition = new Vector3(0, height, 0),
            LocalScale = new Vector2(BarScale, BarScale),
        };
        bar.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = "UI", SortingOrder = 4 });
        bar.AddComponent(new RectTransform { SizeDelta = new Vector2(180, 84) });
        bar.SetParent(owner);
        Ui.Button(bar, "btnTick", "ui/badge-tick", new Vector2(72, 72), new Vector2(-45, 0), target.btnTickClick);
        Ui.Button(bar, "btnOff", "ui/badge-cross", new Vector2(72, 72), new Vector2(45, 0), target.btnOffClick);
        Ui.Button(bar, "btnRemove", "ui/badge-remove", new Vector2(72, 72), new Vector2(135, 0), target.btnRemoveClick).GameObject.SetActive(false);
        return bar;
    }

    /// <summary>An object that can be removed shows the remove button beside ✓ and ✗, the three centred.</summary>
    private void layOutBar()
    {
        if (barMove?.Find("btnRemove") is not { } remove) return;
        var removable = removeHandler() != null;
        remove.SetActive(removable);
        if (!removable) return;
        barMove.GetComponent<RectTransform>()!.SizeDelta = new Vector2(270, 84);
        place(barMove.Find("btnTick"), -90);
        place(barMove.Find("btnOff"), 0);
        place(remove, 90);

        static void place(GameObject? button, float x)
        {
            if (button?.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(x, 0);
        }
    }
}
