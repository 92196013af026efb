using Farm.Game.Core;
using System.Numerics;
using Farm.Game.Farm;
using Farm.Platform;
using Farm.Platform.Input;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// Sowing by clicks, for a mouse: a click on a seed in the bar picks it up, and each click on
/// an empty plot then sows that plot exactly as dragging the seed over it would (the plot's own
/// checks and price), by touching the plot with the seed for a moment. Esc, a right click or
/// any panel opening puts the seed down. While a seed is held, clicks on the map go to
/// <see cref="catcher"/> (a clear screen-wide sheet under the tool bar), not to the farm.
/// </summary>
public sealed class ClickSowing : Component
{
    public static ClickSowing? instance { get => GameSession.Current.ClickSowing; set => GameSession.Current.ClickSowing = value; }

    public GameObject? catcher;
    /// <summary>The held seed: a picture on the pointer, with a collider that is on only while it sows.</summary>
    public GameObject? cursor;
    public string[] seedSprites = Array.Empty<string>();

    private CircleCollider2D? _touch;
    private int _touchFrames;
    /// <summary>Plots clicked while the seed was still touching the one before, sown in turn.</summary>
    private readonly Queue<MouseDownOdat> _waiting = new();

    /// <summary>The crop id of the seed held, -1 when none.</summary>
    public int seed { get; private set; } = -1;
    public bool active => seed >= 0;

    protected override void Awake()
    {
        instance = this;
        _touch = cursor?.GetComponent<CircleCollider2D>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void begin(int id)
    {
        if (cursor == null || id < 0 || id >= MouseDownOdat.seedTags.Count) return;
        seed = id;
        cursor.Tag = "cursor"; // not a seed until it touches a plot on purpose
        if (cursor.GetComponent<SpriteRenderer>() is { } sr && id < seedSprites.Length) sr.Sprite = seedSprites[id];
        if (_touch != null) _touch.Enabled = false;
        cursor.SetActive(true);
        catcher?.SetActive(true);
        GameManagerControll.instance?._showBarshopcaytrong(false);
        follow();
    }

    public void end()
    {
        seed = -1;
        _touchFrames = 0;
        _waiting.Clear();
        cursor?.SetActive(false);
        catcher?.SetActive(false);
    }

    /// <summary>A click on the map while a seed is held: an empty plot under it is sown.</summary>
    public void clickAt(Vector2 world)
    {
        if (!active || cursor == null || _touch == null) return;
        var hit = Input.WorldHitAt(world)?.GameObject;
        var plot = hit?.GetComponent<MouseDownOdat>() ?? hit?.GetComponentInParent<MouseDownOdat>();
        if (plot == null || plot.trangthai != MouseDownOdat.Empty) return;
        if (_touchFrames > 0) _waiting.Enqueue(plot);
        else touch(plot);
    }

    private void touch(MouseDownOdat plot)
    {
        if (cursor == null || _touch == null) return;
        cursor.Position = new Vector3(plot.GameObject.Position2, 0);
        cursor.Tag = MouseDownOdat.seedTags[seed];
        _touch.Enabled = true;
        _touchFrames = TouchFrames;
    }

    /// <summary>Steps the seed rests on a plot: the contact is reported on the steps after it lands.</summary>
    public const int TouchFrames = 3;

    protected override void Update()
    {
        if (!active) return;
        if (Input.SecondaryDown || Frontend.OpenPanels.instance?.AnyOpen == true)
        {
            end();
            return;
        }
        if (_touchFrames > 0)
        {
            // The touch is reported at the start of the next step; then the seed lifts again.
            if (--_touchFrames > 0) return;
            if (_touch != null) _touch.Enabled = false;
            if (cursor != null) cursor.Tag = "cursor";
            if (_waiting.Count > 0)
            {
                var next = _waiting.Dequeue();
                if (!next.IsDestroyed && next.trangthai == MouseDownOdat.Empty) touch(next);
                return;
            }
        }
        follow();
    }

    private void follow()
    {
        if (cursor != null) cursor.Position = new Vector3(Input.PointerWorld, 0);
    }

    /// <summary>On the clear sheet that takes the map's clicks while a seed is held.</summary>
    public sealed class Catcher : Component
    {
        protected override void OnPointerClick(PointerEvent e) => instance?.clickAt(e.World);
    }

    /// <summary>On a seed button: a click (no drag) picks the seed up.</summary>
    public sealed class SeedClick : Component
    {
        public int id;

        protected override void OnPointerClick(PointerEvent e)
        {
            Frontend.SoundController.instance?._playAudio(2);
            instance?.begin(id);
        }
    }
}
