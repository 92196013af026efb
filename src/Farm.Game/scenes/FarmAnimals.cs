using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Scenes;

/// <summary>
/// The animals: one template per kind, restored by the farm and bought in the shop. An animal is
/// a small skeletal figure (its body part carries the standing and the eating picture), a bubble
/// above it with the food it wants or the product it offers, a time panel, its tap outline and
/// ground footprint.
/// </summary>
public static class FarmAnimals
{
    /// <summary>Child indices of an animal: the bubble (the order rule finds its picture there), then the figure.</summary>
    public const int AnimalBubble = 0, AnimalRig = 1;

    /// <summary>Fills the animal slots of the restore and the setters of their ids.</summary>
    public static void Configure(GameManagerControll gm, GameContent content)
    {
        foreach (var animal in content.Animals)
        {
            if (!GameManagerControll.Slots.TryGetValue(animal.Kind, out var slot)) continue;
            gm.objSinhvat[slot] = Template(animal, content.Placeables.Of(animal.Kind)!.Animal!.Size);
            GameManagerControll.IdSetters[animal.Kind] = (go, id) =>
            {
                if (go.GetComponent<MouseDownConvat>() is { } c) c.id = id;
            };
        }
    }

    /// <summary>An animal of a kind; <paramref name="size"/> is its picture's size in world units (the picture stands on its ground point).</summary>
    public static Template Template(Animal animal, Vector2 size) => new(animal.Kind, () => Build(animal, size));

    private static GameObject Build(Animal animal, Vector2 size)
    {
        var kind = animal.Kind;
        // The picture's ground point is 10% up from its bottom edge: that much of it stands above the ground.
        var top = size.Y * 0.9f;
        var go = new GameObject(kind) { Tag = kind };

        var bubble = new GameObject("itemChoThuhoach") { LocalPosition = new Vector3(size.X * 0.2f, top + 0.05f, 0), LocalScale = new Vector2(0.6f, 0.6f) };
        var back = bubble.AddComponent(new SpriteRenderer { Sprite = "plots/fruit-bubble" });
        var icon = new GameObject("sprite") { LocalPosition = new Vector3(0, 0.57f, 0), LocalScale = new Vector2(0.5f, 0.5f) };
        icon.AddComponent(new SpriteRenderer());
        icon.SetParent(bubble);
        bubble.AddComponent(new Animator { DefaultMotion = Motion.Bob(0.04f, 1.4f) });
        bubble.SetActive(false);
        bubble.SetParent(go);

        var (rig, standing, eating) = Figure(animal);
        rig.SetParent(go);

        var panel = FarmProducers.TimePanel(go, top + 0.75f);

        var convat = go.AddComponent(new MouseDownConvat
        {
            convat = animal.Convat,
            itemChoThuhoach = bubble,
            objThuhoach = FarmProducers.Reward,
            effThuhoach = FarmProducers.HarvestBurst,
            canvasTime = panel,
            fillTimePanel = FarmProducers.FillTimePanel,
            rig = rig.GetComponent<RigAnimation>(),
            anhDung = standing,
            anhAn = eating,
        });
        go.AddComponent(new ConvatFigure { rig = rig, bubble = back });

        // The outline reaches a little below the feet, where the farmer stops.
        var tap = go.AddComponent(new BoxCollider2D { Size = new Vector2(size.X * 0.8f, top + 0.2f), Offset = new Vector2(0, top / 2 - 0.1f) });
        FarmScene.Movable(go, tap, Math.Max(size.X, 0.6f), Math.Max(size.X, 0.6f) * 0.58f, top + 0.35f);
        return go;
    }

    /// <summary>
    /// The figure: a rig whose body part turns and breathes about the feet and carries both
    /// pictures (the eating one shown while the animal eats).
    /// </summary>
    private static (GameObject rig, GameObject standing, GameObject eating) Figure(Animal animal)
    {
        var rig = new GameObject("rig");
        var body = new GameObject(RigClips.Body);
        body.SetParent(rig);
        var standing = new GameObject("body.pic");
        standing.AddComponent(new SpriteRenderer { Sprite = animal.Sprite });
        standing.SetParent(body);
        var eating = new GameObject("eat.pic");
        eating.AddComponent(new SpriteRenderer { Sprite = animal.SpriteEating });
        eating.SetActive(false);
        eating.SetParent(body);
        rig.AddComponent(new RigAnimation { InitialClip = MouseDownConvat.ClipLook }).AddClips(Clips());
        return (rig, standing, eating);
    }

    private const float Tau = MathF.PI * 2;
    private static float Dip(float u) => 0.5f * (1 - MathF.Cos(Tau * u));

    /// <summary>
    /// Standing: it breathes (swells a little upwards) and shifts its weight. Eating: it leans
    /// forward into the food and back, twice a cycle, with a small peck down.
    /// </summary>
    public static IEnumerable<RigClip> Clips() => new[]
    {
        new RigClip(MouseDownConvat.ClipLook, 2f)
            .Track(RigClips.Body, u => Pose.Scaled(1 + 0.01f * Dip(u), 1 + 0.04f * Dip(u)).Then(Pose.Turn(2 * MathF.Sin(Tau * u)))),
        new RigClip(MouseDownConvat.ClipEat, 1.2f)
            .Track(RigClips.Body, u => Pose.Turn(-7 * Dip(2 * u)).Then(Pose.Move(0.01f * Dip(2 * u), -0.015f * Dip(2 * u)))),
    };
}
