using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The fruit trees and the well: the tree by the house and the well that stand in the scene, and
/// the templates of bought trees, which the farm restores and the shop creates.
/// </summary>
public static class FarmTrees
{
    /// <summary>Child indices of a tree: its picture, its time panel, its bubble.</summary>
    public const int TreePicture = 0, TreeTime = 1, TreeBubble = 2;
    public const string WaterBubble = "items/water_bucket", CanBubble = "items/withered_can", BubbleBack = "plots/fruit-bubble";

    public static void Build(GameManagerControll gm, GameObject houseTree, GameObject well, GameContent content)
    {
        if (content.FruitTree("tao") is { } apple) HouseTree(houseTree, apple);
        Well(well, content.Well);
        foreach (var tree in content.FruitTrees)
            gm.objSinhvat[GameManagerControll.Slots[tree.Kind]] = TreeTemplate(tree, content);
        foreach (var kind in Keys.Trees)
            GameManagerControll.IdSetters[kind] = (go, id) => { if (go.GetComponent<MouseDownCayln>() is { } t) t.id = id; };
    }

    /// <summary>A bought tree of one kind, placed by the placement controller.</summary>
    public static Template TreeTemplate(FruitTree tree, GameContent content) => new(tree.Kind, () =>
    {
        var go = new GameObject(tree.Kind) { Tag = tree.Kind };
        var picture = FarmScene.Sprite(go, "visual", tree.Cay.getGd1() ?? "", 0, 0);
        var cayln = Parts(go, tree, picture.GetComponent<SpriteRenderer>()!, id: 1);
        var tap = go.AddComponent(new PolygonCollider2D { Points = CrownOutline });
        FarmScene.Movable(go, tap, content).objChothuhoach = cayln.itemQua;
        return go;
    });

    /// <summary>The tree by the house: the scene's plain piece gets its parts ahead of its move bar.</summary>
    private static void HouseTree(GameObject go, FruitTree apple)
    {
        var picture = go.GetChild(TreePicture).GetComponent<SpriteRenderer>()!;
        var cayln = Parts(go, apple, picture, id: 0);
        cayln.canvasTime!.SiblingIndex = TreeTime;
        cayln.itemQua!.SiblingIndex = TreeBubble;
        // The crown takes taps too; it is off while the farmer works here.
        cayln.boxNhachinh = go.AddComponent(new PolygonCollider2D { Points = CrownOutline });
        if (go.GetComponent<MoveController>() is { } mc) mc.objChothuhoach = cayln.itemQua;
    }

    private static readonly Vector2[] CrownOutline =
    {
        new(-0.45f, 0.05f), new(-0.7f, 0.7f), new(-0.55f, 1.4f), new(0, 1.65f), new(0.55f, 1.4f), new(0.7f, 0.7f), new(0.45f, 0.05f), new(0, -0.2f),
    };

    private static MouseDownCayln Parts(GameObject go, FruitTree tree, SpriteRenderer picture, int id)
    {
        var panel = FarmProducers.TimePanel(go, 1.9f);
        var bubble = Bubble(go, new Vector3(0.45f, 1.15f, 0));
        var cayln = go.AddComponent(new MouseDownCayln
        {
            id = id,
            cayln = tree.Cay,
            anhCay = picture,
            cayheo = tree.Cayheo,
            tuoipt = WaterBubble,
            tuoiheo = CanBubble,
            itemQua = bubble,
            objItem = FarmProducers.Reward,
            effThuhoach = FarmProducers.HarvestBurst,
            canvasTime = panel,
            fillTimePanel = FarmProducers.FillTimePanel,
        });
        bubble.AddComponent(new BubbleTap { target = cayln });
        return cayln;
    }

    /// <summary>A hidden bubble: child 0 the picture it asks for or offers, child 1 the bubble behind it.</summary>
    private static GameObject Bubble(GameObject owner, Vector3 at)
    {
        var order = FarmScene.Order(owner.Position.Y);
        var bubble = new GameObject("itemQua") { LocalPosition = at };
        var icon = new GameObject("icon") { LocalPosition = new Vector3(0, 0.5f, 0), LocalScale = new Vector2(0.45f, 0.45f) };
        icon.AddComponent(new SpriteRenderer { SortingOrder = order + 6 });
        icon.SetParent(bubble);
        var back = new GameObject("back");
        back.AddComponent(new SpriteRenderer { Sprite = BubbleBack, SortingOrder = order + 5 });
        back.SetParent(bubble);
        bubble.AddComponent(new CircleCollider2D { Radius = 0.36f, Offset = new Vector2(0, 0.5f) });
        bubble.AddComponent(new Animator { DefaultMotion = Motion.Bob(0.06f, 1.2f) });
        bubble.SetActive(false);
        bubble.SetParent(owner);
        return bubble;
    }

    private static void Well(GameObject go, Cay record)
    {
        var panel = FarmProducers.TimePanel(go, 1.8f);
        var bubble = Bubble(go, new Vector3(0.1f, 1.45f, 0));
        var well = go.AddComponent(new MouseDownGieng
        {
            id = 0,
            gieng = record,
            objThuhoach = FarmProducers.Reward,
            objChoThuhoach = bubble,
            spXonuoc = record.getQua(),
            effThuhoach = FarmProducers.HarvestBurst,
            canvasTime = panel,
            fillTimePanel = FarmProducers.FillTimePanel,
        });
        bubble.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite = record.getQua();
        bubble.AddComponent(new BubbleTap { target = well });
        if (go.GetComponent<MoveController>() is { } mc) mc.objChothuhoach = bubble;
    }
}
