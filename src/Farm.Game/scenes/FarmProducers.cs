using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Scenes;

/// <summary>The farm's producing pieces: land plots and the obstacles that cover the farm.</summary>
public static class FarmProducers
{
    /// <summary>Child index of a tree's crown (hidden once felled) and of its cut mark.</summary>
    public const int TreeCrown = 0, TreeCutMark = 1;

    private static int Order(float y) => FarmScene.Order(y);
    private static GameObject Sprite(GameObject parent, string name, string sprite, float x, float y, string layer = "Default", int? order = null) =>
        FarmScene.Sprite(parent, name, sprite, x, y, layer, order);

    /// <summary>A bought land plot, placed by the placement controller.</summary>
    public static readonly Template PlotTemplate = new("odat", () =>
    {
        var go = new GameObject("odat") { Tag = Keys.Plot };
        PlotParts(go, 0);
        return go;
    });

    public static GameObject Plot(GameObject parent, string name, float x, float y, int id)
    {
        var go = new GameObject(name) { Tag = Keys.Plot, LocalPosition = new Vector3(x, y, 0) };
        PlotParts(go, id);
        go.SetParent(parent);
        return go;
    }

    private static void PlotParts(GameObject go, int id)
    {
        // Child 0 holds the crop, child 1 the soil: the draw order and the blocked tint find them there.
        var crop = new GameObject("crop");
        crop.AddComponent(new SpriteRenderer());
        crop.SetParent(go);
        var soil = new GameObject("soil");
        soil.AddComponent(new SpriteRenderer { Sprite = "scene/plot-empty" });
        soil.SetParent(go);
        go.AddComponent(new MouseDownOdat { idodat = id });
        var tap = go.AddComponent(new PolygonCollider2D
        {
            Points = new[] { new Vector2(-0.8f, 0), new Vector2(0, 0.47f), new Vector2(0.8f, 0), new Vector2(0, -0.47f) },
        });
        // The footprint is a little smaller than the soil so neighbouring plots can touch.
        var footprint = go.AddComponent(new PolygonCollider2D
        {
            Points = new[] { new Vector2(-0.72f, 0), new Vector2(0, 0.42f), new Vector2(0.72f, 0), new Vector2(0, -0.42f) },
        });
        go.AddComponent<SetOder>();
        go.AddComponent(new MoveController { polyClick = tap, boxMove = footprint, barHeight = 0.75f });
    }

    public static void TreeToCut(GameObject parent, FarmLayout.Named t)
    {
        var go = Sprite(parent, t.Name, "scene/tree-stump", t.X, t.Y);
        go.Tag = "cay";
        var order = Order(t.Y);
        var crown = Sprite(go, "crown", "scene/tree-crown", 0, 0, order: order + 1);
        var mark = Sprite(go, "vetchat", "scene/tree-cutmark", 0, 0, order: order + 2);
        mark.SetActive(false);
        _ = crown;
        var outline = go.AddComponent(new PolygonCollider2D
        {
            Points = new[] { new Vector2(-0.6f, 0), new Vector2(-0.5f, 1.6f), new Vector2(0.5f, 1.6f), new Vector2(0.6f, 0), new Vector2(0, -0.3f) },
        });
        go.AddComponent(new MouseDownObj { objVetchat = mark, polygon = outline });
    }

    /// <summary>The picture of a trash heap by the start of its name (its kind).</summary>
    public static string TrashPicture(string name, int stage = 0)
    {
        var kind = name.StartsWith("ho ", StringComparison.Ordinal) || name.StartsWith('h') ? "ho"
            : name.StartsWith('v') ? "vun"
            : name.StartsWith("da1", StringComparison.Ordinal) ? "da1"
            : name.StartsWith("da2", StringComparison.Ordinal) ? "da2"
            : name.StartsWith("co4", StringComparison.Ordinal) ? "co4"
            : name.StartsWith("co3", StringComparison.Ordinal) ? "co3"
            : name.StartsWith("nam", StringComparison.Ordinal) ? "nam"
            : "da2";
        var stages = kind switch { "vun" or "da1" => 3, "ho" or "da2" or "co4" => 2, _ => 1 };
        return $"scene/trash-{kind}-{Math.Min(stage, stages - 1)}";
    }

    public static void Trash(GameObject parent, FarmLayout.Named t)
    {
        var go = Sprite(parent, t.Name, TrashPicture(t.Name), t.X, t.Y);
        go.Tag = "rac";
        var col = go.AddComponent(new BoxCollider2D { Size = new Vector2(1.0f, 0.6f), Offset = new Vector2(0, 0.15f) });
        go.AddComponent(new MouseDownObj { polygon = col });
    }

}
