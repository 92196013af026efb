using System.Numerics;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Rendering;

namespace Farm.Game.Characters;

/// <summary>
/// The people's animated figures: building one from the part pictures of a character folder,
/// playing a clip on it and setting its draw order. A figure is the object the game turns and
/// shows; its rig sits one level below, mirrored, because the game turns a figure by 180° to
/// make it walk right while the parts are drawn facing right already.
/// </summary>
public static class Figures
{
    /// <summary>Name of the rig object inside a figure.</summary>
    public const string RigName = "rig";
    /// <summary>The tools a farmer's hand can hold (child names under the "tool" part).</summary>
    public const string Hoe = "hoe", Basket = "basket";
    /// <summary>The pictures every look's folder has; hats and tools are optional.</summary>
    public static readonly IReadOnlyList<string> RequiredParts = ["leg", "arm", "body-front", "body-back", "head-front", "head-back"];

    // Joints in the 100 x 130 figure frame whose ground point (the feet) is (50, 122).
    private static Vector3 Joint(float px, float py, float z) => new((px - 50) / 100f, (122 - py) / 100f, z);

    /// <summary>Plays a named clip on an animated figure (its rig), at a speed; a figure without that clip keeps what it plays.</summary>
    public static void Play(GameObject figure, string clip, float timeScale, bool loop = true)
    {
        var rig = figure.GetComponentInChildren<RigAnimation>(includeInactive: true);
        if (rig == null || !rig.HasClip(clip)) return;
        rig.TimeScale = timeScale;
        rig.Play(clip, loop);
    }

    /// <summary>The clip a figure is playing, or null.</summary>
    public static string? Current(GameObject figure) =>
        figure.GetComponentInChildren<RigAnimation>(includeInactive: true)?.CurrentClip;

    public static float TimeScale(GameObject figure) =>
        figure.GetComponentInChildren<RigAnimation>(includeInactive: true)?.TimeScale ?? 0;

    /// <summary>Every part of the figure drawn at this sorting order (the parts keep their own order by depth).</summary>
    [ThreadStatic] private static List<SpriteRenderer>? _parts;

    public static void SetOrder(GameObject figure, int order)
    {
        // Called every frame for every walker, and the order changes only when one crosses a
        // row: every part is set together (and built at one order), so the first tells.
        if (Order(figure) == order) return;
        // Reuse one list rather than make one a call.
        var parts = _parts ??= new List<SpriteRenderer>();
        parts.Clear();
        figure.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var sr in parts) sr.SortingOrder = order;
        parts.Clear();
    }

    public static int Order(GameObject figure) =>
        figure.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.SortingOrder ?? 0;

    /// <summary>Tints every part (white with an opacity fades a figure in).</summary>
    public static void Tint(GameObject figure, Rgba tint)
    {
        var rig = figure.GetComponentInChildren<RigAnimation>(includeInactive: true);
        if (rig != null) rig.Tint = tint;
    }

    /// <summary>Shows the named tool in the figure's hand (null: none).</summary>
    public static void ShowTool(GameObject figure, string? tool)
    {
        var holder = figure.FindDeep(RigClips.Tool);
        if (holder == null) return;
        foreach (var child in holder.Children) child.SetActive(child.Name == tool);
    }

    /// <summary>Shows a tool in the hands of both figures of a character.</summary>
    public static void ShowToolIn(GameObject? front, GameObject? back, string? tool)
    {
        if (front != null) ShowTool(front, tool);
        if (back != null) ShowTool(back, tool);
    }

    /// <summary>
    /// A figure of the character in art/characters/<paramref name="look"/>, seen from the front
    /// (<paramref name="back"/> false) or from behind, with the standard clips. Parts that the
    /// folder lacks (hats, tools) are left out.
    /// </summary>
    public static GameObject Build(string name, string look, bool back, Func<string, bool> exists, int order = 0)
    {
        var figure = new GameObject(name);
        var rig = new GameObject(RigName) { RotationY = back ? 0 : 180 };
        rig.SetParent(figure);
        var side = back ? "back" : "front";
        var art = $"characters/{look}/";
        // Smaller z is drawn in front at equal order: back to front legs, body, arms, head, hat.
        GameObject Part(GameObject parent, string part, Vector3 at) =>
            Attach(new GameObject(part) { LocalPosition = at }, parent);
        void Picture(GameObject part, string sprite, Vector2 offset, bool mirror, float z)
        {
            var pic = new GameObject(part.Name + ".pic") { LocalPosition = new Vector3(offset, z) };
            if (mirror) pic.LocalScale = new Vector2(-1, 1);
            pic.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
            pic.SetParent(part);
        }

        var legL = Part(rig, RigClips.LegL, Joint(43, 87, 0.006f));
        Picture(legL, art + "leg", Vector2.Zero, false, 0);
        var legR = Part(rig, RigClips.LegR, Joint(57, 87, 0.005f));
        Picture(legR, art + "leg", Vector2.Zero, true, 0);
        var body = Part(rig, RigClips.Body, Joint(50, 88, 0.004f));
        Picture(body, art + "body-" + side, Vector2.Zero, false, 0);
        var armL = Part(rig, RigClips.ArmL, Joint(35, 61, 0.003f));
        Picture(armL, art + "arm", Vector2.Zero, false, 0);
        if (exists(art + Hoe) || exists(art + Basket))
        {
            // The tool turns with the working arm about the shoulder; its picture sits in the hand.
            var tool = Part(rig, RigClips.Tool, Joint(65, 61, 0.0025f));
            foreach (var t in new[] { Hoe, Basket })
            {
                if (!exists(art + t)) continue;
                var holder = Part(tool, t, Vector3.Zero);
                Picture(holder, art + t, new Vector2(0, -0.25f), false, 0);
            }
            ShowTool(figure, null);
        }
        var armR = Part(rig, RigClips.ArmR, Joint(65, 61, 0.002f));
        Picture(armR, art + "arm", Vector2.Zero, true, 0);
        var head = Part(rig, RigClips.Head, Joint(50, 58, 0.001f));
        Picture(head, art + "head-" + side, Vector2.Zero, false, 0);
        if (exists(art + "hat-" + side))
            Picture(head, art + "hat-" + side, new Vector2(0, (58 - 27) / 100f), false, -0.001f);

        rig.AddComponent(new RigAnimation { InitialClip = "idle1" }).AddClips(RigClips.Standard());
        if (back) ShowTool(figure, null);
        return figure;
    }

    private static GameObject Attach(GameObject go, GameObject parent)
    {
        go.SetParent(parent);
        return go;
    }
}
