using System.Numerics;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>The small objects the farm creates while it runs: messages, indicators, arrows, effects.</summary>
public static class FarmTemplates
{
    /// <summary>World units per canvas unit of a floating message before its zoom factor.</summary>
    public const float MessageScale = 0.0045f;

    /// <summary>
    /// A floating message: child 0 is a world canvas whose child 0 is the value line (icon and
    /// text) and child 1 the notice line (text only). It drifts up while it lives.
    /// </summary>
    public static readonly Template Message = new("txtText", () =>
    {
        var root = new GameObject("txtText");
        var canvasGo = new GameObject("canvas") { LocalScale = new Vector2(MessageScale, MessageScale) };
        canvasGo.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = "UI", SortingOrder = 5 });
        canvasGo.AddComponent(new RectTransform { SizeDelta = new Vector2(480, 64) });
        // A message at the edge of the view (a tap there, a notice at the camera) stays whole.
        canvasGo.AddComponent(new Frontend.ScreenSizedCanvas { keepInWindow = true });
        canvasGo.SetParent(root);
        var value = Ui.Rect(canvasGo, "value", new Vector2(360, 60), Vector2.Zero);
        Ui.Image(value, "icon", "ui/coin", new Vector2(48, 48), new Vector2(-70, 0), raycast: false);
        Ui.Label(value, "text", "", new Vector2(240, 60), new Vector2(60, 0), 40, color: Ui.TextLight, bold: true, align: TextAlign.Left);
        var notice = Ui.Image(canvasGo, "notice", "ui/message-plate", new Vector2(480, 64), Vector2.Zero, raycast: false);
        Ui.Label(notice, "text", "", new Vector2(460, 60), Vector2.Zero, 30, color: Ui.TextLight, bold: true);
        root.AddComponent<Drift>();
        return root;
    });

    /// <summary>The work indicator: a turning gear above the work.</summary>
    public static readonly Template WorkIndicator = new("objLoadding", () =>
    {
        var go = new GameObject("objLoadding");
        var gear = new GameObject("gear") { LocalPosition = new Vector3(0, 0.9f, 0) };
        gear.AddComponent(new SpriteRenderer { Sprite = "ui/work-gear", SortingLayer = "UI", SortingOrder = 1 });
        gear.AddComponent<Spin>();
        gear.SetParent(go);
        return go;
    });

    /// <summary>A guidance arrow bouncing over a point; child 0 carries its picture.</summary>
    public static readonly Template Arrow = new("muitenngang", () =>
    {
        var go = new GameObject("muitenngang");
        var pic = new GameObject("arrow");
        pic.AddComponent(new SpriteRenderer { Sprite = "ui/arrow-down", SortingLayer = "Default", SortingOrder = 10 });
        pic.AddComponent<Bob>();
        pic.SetParent(go);
        return go;
    });

    /// <summary>The puff where an object was removed.</summary>
    public static readonly Template RemoveEffect = new("effRemove", () =>
    {
        var go = new GameObject("effRemove");
        for (var i = 0; i < 5; i++)
        {
            var puff = new GameObject("puff" + i)
            {
                LocalPosition = new Vector3(MathF.Cos(i * 1.26f) * 0.35f, MathF.Sin(i * 1.26f) * 0.2f + 0.3f, 0),
            };
            puff.AddComponent(new SpriteRenderer { Sprite = "fx/smoke", SortingLayer = "UI", SortingOrder = 2 });
            puff.AddComponent<FadeOut>();
            puff.SetParent(go);
        }
        return go;
    });

    /// <summary>Rises slowly while it lives (floating messages).</summary>
    private sealed class Drift : Component
    {
        protected override void Update()
        {
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = p with { Y = p.Y + 0.5f * Time.DeltaTime };
        }
    }

    /// <summary>Turns steadily.</summary>
    private sealed class Spin : Component
    {
        protected override void Update() => GameObject.Angle -= 240 * Time.DeltaTime;
    }

    /// <summary>Bobs up and down.</summary>
    private sealed class Bob : Component
    {
        protected override void Update()
        {
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = p with { Y = 0.15f * MathF.Sin((float)Time.Time * 6f) + 0.2f };
        }
    }

    /// <summary>Grows and fades away over a second and a half.</summary>
    private sealed class FadeOut : Component
    {
        private double _born;
        private SpriteRenderer? _sr;

        protected override void Start()
        {
            _born = Time.Time;
            _sr = GameObject.GetComponent<SpriteRenderer>();
        }

        protected override void Update()
        {
            var t = (float)Math.Clamp((Time.Time - _born) / 1.5, 0, 1);
            GameObject.LocalScale = new Vector2(0.6f + t, 0.6f + t);
            if (_sr != null) _sr.Color = Rgba.White.WithAlpha(1 - t);
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = p with { Y = p.Y + 0.4f * Time.DeltaTime };
        }
    }
}
