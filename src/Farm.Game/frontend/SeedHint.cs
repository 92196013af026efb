using System.Numerics;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// On the seed bar: the first time it opens on a farm, a hand shows how planting is done by
/// dragging the first seed from the bar onto the nearest empty plot, a few times over. Stored
/// under "hintSeedDrag" once shown, so it never nags.
/// </summary>
public sealed class SeedHint : Component
{
    public const string Key = "hintSeedDrag";
    public const float Press = 0.25f, Glide = 0.9f, Rest = 0.35f;
    public const int Times = 3;

    public GameObject? hand;
    public GameObject? firstSeed;
    private float _t = -1;

    protected override void OnEnable()
    {
        if (Prefs.getInt(Key) != 0 || hand == null) return;
        Prefs.setInt(Key, 1);
        _t = 0;
        hand.SetActive(true);
        place(0);
    }

    protected override void OnDisable()
    {
        _t = -1;
        hand?.SetActive(false);
    }

    protected override void Update()
    {
        if (_t < 0 || hand == null) return;
        _t += Time.DeltaTime;
        var cycle = Press + Glide + Rest;
        if (_t >= cycle * Times)
        {
            _t = -1;
            hand.SetActive(false);
            return;
        }
        var k = _t % cycle;
        place(k < Press ? 0 : Math.Min(1, (k - Press) / Glide));
    }

    /// <summary>The hand at a fraction of the way from the seed to the plot, in the canvas's units.</summary>
    private void place(float along)
    {
        if (hand?.GetComponent<RectTransform>() is not { } rt || firstSeed?.GetComponent<RectTransform>() is not { } seed) return;
        var canvas = hand.GetComponentInParent<Canvas>();
        var screen = Input.ScreenSize;
        var scale = canvas?.ScaleFactor(screen) ?? 1;
        var from = seed.ScreenRect.IsEmpty ? new Vector2(screen.X / 2, screen.Y - 80) : seed.ScreenRect.Center;
        var to = target(screen) ?? from - new Vector2(0, 200);
        // Ease out: quick off the bar, settling onto the plot.
        var e = 1 - (1 - along) * (1 - along);
        var at = Vector2.Lerp(from, to, e);
        rt.AnchoredPosition = new Vector2(at.X, screen.Y - at.Y) / scale;
    }

    private Vector2? target(Vector2 screen)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return null;
        Vector2? best = null;
        var bestD = float.MaxValue;
        var middle = screen / 2;
        foreach (var plot in Scene.FindObjectsOfType<MouseDownOdat>())
        {
            if (plot.trangthai != MouseDownOdat.Empty || !plot.GameObject.ActiveInHierarchy) continue;
            var p = cam.WorldToScreen(plot.GameObject.Position2, screen);
            var d = Vector2.DistanceSquared(p, middle);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }
}
