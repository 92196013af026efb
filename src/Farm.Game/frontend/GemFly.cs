using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// A reward icon flying along a curve from a harvested object into the interface: experience
/// to the level bar, items to the storage button, energy to the energy bar. The curve is
/// recomputed every frame because its end sits on the interface, which moves with the camera.
/// </summary>
public sealed class GemFly : Component
{
    public int numberPointsGem = 20;
    public int indexArrayGem;
    public float speed = 4f;
    public bool isRun;
    public GameObject? objGem;
    public GameObject? pointerBottom;
    public GameObject? pointerGem;
    public Vector3[] positionGem = Array.Empty<Vector3>();

    private static readonly Dictionary<string, string> TargetByTag = new()
    {
        ["exp"] = "pointExp",
        ["itemvp"] = "btnKho",
        ["energy"] = "pointEnergy",
    };

    protected override void OnEnable()
    {
        if (TargetByTag.TryGetValue(Tag, out var name) && Scene.Find(name) is { } target) pointerGem = target;
    }

    protected override void Start()
    {
        computeCurve();
        StartCoroutine(Fly());
    }

    private IEnumerator<Wait> Fly()
    {
        yield return Wait.Seconds(0.5);
        isRun = true;
        while (true)
        {
            yield return Wait.Seconds(0.2);
            speed += 3;
        }
    }

    protected override void Update()
    {
        if (!isRun || objGem == null || numberPointsGem <= 0) return;
        computeCurve();
        var last = numberPointsGem - 1;
        if (distance(objGem, positionGem[indexArrayGem]) < 0.1f && indexArrayGem != last) indexArrayGem++;
        if (indexArrayGem == numberPointsGem - 5)
        {
            // From here on the icon passes over the interface, so it must draw above it.
            if (objGem.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.SortingLayer = "Canvas";
                sr.SortingOrder = 15;
            }
        }
        if (indexArrayGem == last && distance(objGem, positionGem[last]) < 0.01f)
        {
            Destroy(GameObject);
            return;
        }
        var from = objGem.Position2;
        var to = new Vector2(positionGem[indexArrayGem].X, positionGem[indexArrayGem].Y);
        var step = speed * Time.DeltaTime;
        var d = to - from;
        var next = d.Length() <= step ? to : from + Vector2.Normalize(d) * step;
        objGem.Position = new Vector3(next, objGem.Position.Z);
    }

    /// <summary>Points 1/n .. n/n of the quadratic curve from this object over the control point to the target.</summary>
    public void computeCurve()
    {
        if (numberPointsGem <= 0) return;
        if (positionGem.Length != numberPointsGem) positionGem = new Vector3[numberPointsGem];
        var p0 = GameObject.Position2;
        var p1 = pointerBottom != null ? WorldPointOf(pointerBottom) : p0;
        var p2 = pointerGem != null ? WorldPointOf(pointerGem) : p1;
        for (var i = 1; i <= numberPointsGem; i++)
        {
            var t = i / (float)numberPointsGem;
            var u = 1 - t;
            var p = u * u * p0 + 2 * u * t * p1 + t * t * p2;
            positionGem[i - 1] = new Vector3(p, GameObject.Position.Z);
        }
    }

    private static float distance(GameObject a, Vector3 p) => Vector2.Distance(a.Position2, new Vector2(p.X, p.Y));

    /// <summary>
    /// Where an object is in the world. An element of a screen canvas is where the camera shows
    /// its rectangle's centre, so a target on the interface follows the camera.
    /// </summary>
    private Vector2 WorldPointOf(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        var canvas = go.GetComponentInParent<Canvas>();
        if (rt == null || canvas == null || canvas.Mode != CanvasMode.Screen || Camera == null) return go.Position2;
        var screen = Input.ScreenSize;
        Scene.Layout(screen);
        return rt.ScreenRect.IsEmpty ? go.Position2 : Camera.ScreenToWorld(rt.ScreenRect.Center, screen);
    }
}
