using System.Numerics;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Characters;

/// <summary>
/// A villager strolling on the farm: fades in, waits 5 s, then walks between random points of
/// its rectangle, resting at each (2 s the first time, then 5 to 9 s). A villager whose front
/// figure is turned strolls to the left of where it starts, otherwise to the right.
/// </summary>
public sealed class Nhanvatdichuyen : Component
{
    public const float StartDelay = 5f, ArriveDistance = 0.1f;

    public GameObject? nv1, nv2;
    /// <summary>0: left limit (x), 1: right limit (x), 2: lower limit (y), 3: upper limit (y).</summary>
    public GameObject?[] targetMove = new GameObject?[4];
    public Collider2D? boxVacham;
    public float speed = 2f;
    public float waitime = 2f;
    public float maxx, minx, maxy, miny;
    public Vector2 movePoint;
    public bool checkdichuyen;
    public bool checkSetAnim;
    public float alpha;

    protected override void Awake()
    {
        nv2?.SetActive(false);
        TintBoth(Rgba.White.WithAlpha(0));
        var pos = GameObject.Position;
        if (nv1 != null && Turned(nv1))
        {
            maxx = pos.X;
            minx = targetMove[0]?.Position.X ?? pos.X;
        }
        else
        {
            minx = pos.X;
            maxx = targetMove[1]?.Position.X ?? pos.X;
        }
        miny = targetMove[2]?.Position.Y ?? pos.Y;
        maxy = targetMove[3]?.Position.Y ?? pos.Y;
        movePoint = PickPoint();
        var order = Scenes.FarmScene.Order(pos.Y) + 2;
        Both(f => Figures.SetOrder(f, order));
        Both(f => Figures.Play(f, "idle1", 0.3f));
        StartCoroutine(fadeIn());
        StartCoroutine(startDelay());
    }

    // Turned about the vertical axis as a quaternion with a positive y part: any turn strictly
    // between 0° and 360°, 180° being the one the farm uses.
    private static bool Turned(GameObject go) => MathF.Sin(go.RotationY * MathF.PI / 360f) > 1e-4f;

    private Vector2 PickPoint() =>
        new(Uniform(minx, maxx), Uniform(miny, maxy));

    private float Uniform(float a, float b) => a + (float)CosmeticRandom.NextDouble() * (b - a);

    private IEnumerator<Wait> fadeIn()
    {
        do
        {
            yield return Wait.NextFrame;
            if (alpha < 1) alpha += 0.3f;
            if (alpha > 1) alpha = 1;
            TintBoth(Rgba.White.WithAlpha(alpha));
        } while (alpha < 1);
    }

    private IEnumerator<Wait> startDelay()
    {
        if (Until.listHangdoi.Count > 0 && boxVacham != null) boxVacham.Enabled = true;
        yield return Wait.Seconds(StartDelay);
        checkdichuyen = true;
        if (boxVacham != null) boxVacham.Enabled = false;
    }

    protected override void Update()
    {
        if (!checkdichuyen) return;
        var pos = GameObject.Position;
        var here = new Vector2(pos.X, pos.Y);
        var next = Vector2.Distance(here, movePoint) <= speed * Time.DeltaTime
            ? movePoint
            : here + Vector2.Normalize(movePoint - here) * speed * Time.DeltaTime;
        GameObject.Position = new Vector3(next, 0);
        if (Vector2.Distance(next, movePoint) > ArriveDistance)
        {
            checkSetAnim = false;
            if (nv1 != null) Figures.Play(nv1, "run", 0.8f);
            if (nv2 != null) Figures.Play(nv2, "run", 1.8f);
            if (nv1 != null && nv2 != null)
            {
                var right = next.X <= movePoint.X;
                nv1.RotationY = right ? 180 : 0;
                nv2.RotationY = right ? 0 : 180;
                var up = next.Y <= movePoint.Y;
                nv1.SetActive(!up);
                nv2.SetActive(up);
            }
        }
        if ((nv1?.Position.X ?? next.X) != movePoint.X)
        {
            var order = Scenes.FarmScene.Order(next.Y) + 2;
            if (nv1 != null) Figures.SetOrder(nv1, order);
            if (nv2 != null) Figures.SetOrder(nv2, order);
        }
        else
        {
            if (nv1 != null) Figures.Play(nv1, "idle1", 0.3f);
            if (nv2 != null) Figures.Play(nv2, "idle1", 0.3f);
            if (waitime <= 0)
            {
                movePoint = PickPoint();
                waitime = CosmeticRandom.Next(5, 10);
            }
            else
            {
                waitime -= Time.DeltaTime;
            }
        }
    }

    private void TintBoth(Rgba tint) => Both(f => Figures.Tint(f, tint));

    private void Both(Action<GameObject> act)
    {
        if (nv1 != null) act(nv1);
        if (nv2 != null) act(nv2);
    }
}
