using System.Numerics;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>The quest board's part of the screen, the level-up panel, and the locked map areas.</summary>
public static class QuestHud
{
    /// <summary>The quest button list on the left of the screen, with the board's controller.</summary>
    public static void BuildQuestList(Scene scene, GameObject canvas)
    {
        var list = Frontend.Ui.Rect(canvas, "contentViewnv", new Vector2(90, 408), new Vector2(58, -130), 0f, 1f);
        list.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var buttons = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            var b = Frontend.Ui.Image(list, "btnNhiemvu" + i, "ui/quest-frame", new Vector2(80, 80), new Vector2(0, -45 - i * 84), 0.5f, 1f);
            Frontend.Ui.Image(b, "picture", "ui/btn-quests", new Vector2(60, 60), Vector2.Zero, raycast: false);
            var done = Frontend.Ui.Image(b, "done", "ui/quest-done", new Vector2(80, 80), Vector2.Zero, raycast: false);
            done.SetActive(false);
            b.SetActive(i is 0 or 1 or 3);
            buttons[i] = b;
        }
        var board = scene.Create("NhiemvuControll").AddComponent<NhiemvuControll>();
        board.btnNhiemvu = buttons;
    }

    /// <summary>The areas of the map still covered, in the order they open.</summary>
    public static void BuildLockedAreas(Scene scene, GameObject map, FarmLayout layout)
    {
        var lockMap = scene.Create("LockMap", map);
        foreach (var (area, i) in layout.LockedAreas.Select((a, i) => (a, i)))
        {
            var go = FarmScene.Sprite(lockMap, "lock" + i, area.Sprite, area.X, area.Y, layer: "Default", order: 200);
            go.LocalScale = new Vector2(area.Scale, area.Scale);
            var size = scene.Host.Sprites.Size(area.Sprite) / SpriteRenderer.PixelsPerUnit * 0.8f;
            go.AddComponent(new BoxCollider2D { Size = size });
            go.AddComponent(new MouseDownLockmap { level = area.Level });
        }
        lockMap.AddComponent<LockMapcontroll>();
    }
}
