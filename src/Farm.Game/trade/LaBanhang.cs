using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Input;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>
/// The donkey that carries sales off the farm and comes back with the money. It stands in its
/// stable, opens the sales panel when tapped, and walks a fixed round of path points when a sale
/// is sent; the zones along the road (found by their tags) turn it from leg to leg. The trip is
/// not saved: the payment waits in the store, so a trip cut short by closing the game is paid
/// by the reward dialog at the next start.
/// </summary>
public sealed class LaBanhang : Component
{
    public const int TripSeconds = 60;
    public const float TapDistance = 0.2f;

    public static LaBanhang? instance { get => GameSession.Current.LaBanhang; set => GameSession.Current.LaBanhang = value; }

    public Camera? cam;
    /// <summary>Path points 0 to 5 of the trip.</summary>
    public GameObject?[] pointDi = new GameObject?[6];
    public Label? txtTime;
    /// <summary>The countdown's holder; it follows the donkey without turning with it, so the text never mirrors.</summary>
    public GameObject? objTime;
    public Vector2 timeOffset = new(0, 1.5f);

    public bool goHome = true;
    public bool goSell;
    public bool notEnd;
    public bool checkdiemcuoi = true;
    public bool camview = true;
    public float speed = 15;
    public int time = TripSeconds;

    /// <summary>The order the donkey stands at in its stable: in front of the stable's picture.</summary>
    public int orderHome = 5;
    /// <summary>The standing picture and the stride picture; a walk alternates them.</summary>
    public string spStand = "scene/donkey-stand", spWalk = "scene/donkey-walk";
    /// <summary>Stride pictures a second at animation speed 1.</summary>
    public float strideRate = 5;

    /// <summary>The animation playing: "idle", "idle2" or "go".</summary>
    public string anim { get; private set; } = "idle";
    public float animSpeed { get; private set; } = 1;

    private SpriteRenderer? body;
    private Vector2 pressPoint;
    private bool pressCounted;
    private Coroutine? countdown;
    private float strideClock;
    private readonly HashSet<Collider2D> zonesTouched = new();

    protected override void Awake() => instance ??= this;

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        body = GetComponent<SpriteRenderer>();
        play("idle", 0.3f);
        setOrder(FarmOrder(GameObject.Position.Y));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (goSell) setOrder(FarmOrder(GameObject.Position.Y));
        if (body == null) return;
        if (anim == "go")
        {
            strideClock += (float)Time.DeltaTime * strideRate * animSpeed;
            body.Sprite = ((int)strideClock & 1) == 0 ? spStand : spWalk;
        }
        else body.Sprite = spStand;
    }

    protected override void LateUpdate()
    {
        if (objTime == null || !objTime.ActiveSelf) return;
        var p = GameObject.Position;
        objTime.Position = new Vector3(p.X + timeOffset.X, p.Y + timeOffset.Y, objTime.Position.Z);
    }

    private static int FarmOrder(float y) => (int)(y * -10);

    private void setOrder(int order)
    {
        if (body != null) body.SortingOrder = order;
        // The shadow, when the donkey has one as its first child, lies just under it.
        if (GameObject.ChildCount > 0 && GameObject.GetChild(0).GetComponent<SpriteRenderer>() is { } shadow)
            shadow.SortingOrder = order - 1;
    }

    private void play(string name, float speedScale)
    {
        anim = name;
        animSpeed = speedScale;
    }

    // ---- tap ---------------------------------------------------------------------------------

    protected override void OnPointerDown(PointerEvent e)
    {
        pressCounted = !(Input.IsPointerOverUI() || Until.checkShowPanel);
        if (pressCounted) pressPoint = Input.PointerWorld;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!pressCounted) return;
        pressCounted = false;
        if (Vector2.Distance(Input.PointerWorld, pressPoint) < TapDistance) onTap();
    }

    private void onTap()
    {
        SoundController.instance?._playAudio(5);
        var gm = GameManagerControll.instance;
        if (NhiemvuControll.instance?.loainv == "banhang") gm?.tatAllMuiten();
        if (LevelController.instance?.getLockConla() != 1)
        {
            gm?._showTex(Until.Text("Chưa hoàn thành nhiệm vụ", "Unlock complete mission"), GameObject.Position, "tb");
            return;
        }
        if (goHome && !goSell) gm?._showPanelCell();
    }

    // ---- the trip ----------------------------------------------------------------------------

    /// <summary>A sale was sent: the countdown and the trip start.</summary>
    public void _goSell()
    {
        SoundController.instance?._playAudio(5);
        checkdiemcuoi = true;
        time = TripSeconds;
        if (countdown != null) StopCoroutine(countdown);
        countdown = StartCoroutine(_demNguoc());
        StartCoroutine(GoSell());
        // Only a walking donkey meets the road's zones; at home it must not.
        var b = GetComponent<Body2D>() ?? GameObject.AddComponent<Body2D>();
        b.Enabled = true;
    }

    /// <summary>The label above the donkey counts the trip down; the zones, not this, bring it home.</summary>
    public IEnumerator<Wait> _demNguoc()
    {
        while (true)
        {
            showTime(true);
            if (txtTime != null) txtTime.Text = time + "s";
            yield return Wait.Seconds(1);
            time--;
            if (time <= 0)
            {
                showTime(false);
                countdown = null;
                yield break;
            }
        }
    }

    private void showTime(bool show)
    {
        txtTime?.GameObject.SetActive(show);
        objTime?.SetActive(show);
        if (show) LateUpdate();
    }

    public IEnumerator<Wait> GoSell()
    {
        setOrder(orderHome);
        play("idle2", 1);
        yield return Wait.Seconds(0.1);
        speed = 26;
        goHome = false;
        goSell = true;
        jumpTo(0);
        yield return Wait.Seconds(0.5);
        play("go", 1);
        yield return Wait.Seconds(0.2);
        jumpTo(0);
        moveTo(1);
    }

    public IEnumerator<Wait> Stop()
    {
        showTime(false);
        if (countdown != null) StopCoroutine(countdown);
        countdown = null;
        yield return Wait.Seconds(1);
        setOrder(orderHome);
        play("idle", 0.3f);
        yield return Wait.Seconds(0.5);
        GameObject.KillTweens();
        jumpTo(4);
        GameObject.RotationY = 0;
    }

    private Vector3 point(int i) => pointDi[i]?.Position ?? GameObject.Position;

    private void jumpTo(int i)
    {
        GameObject.KillTweens();
        var p = point(i);
        GameObject.Position = new Vector3(p.X, p.Y, GameObject.Position.Z);
    }

    private void moveTo(int i)
    {
        GameObject.KillTweens();
        var p = point(i);
        GameObject.TweenMoveWorld(new Vector3(p.X, p.Y, GameObject.Position.Z), speed, Ease.Linear);
    }

    // A zone acts when the donkey comes into it, not for every frame it stays inside.
    protected override void OnContactStay(Collider2D mine, Collider2D other)
    {
        if (zonesTouched.Add(other)) enterZone(other.GameObject.Tag);
    }

    protected override void OnContactExit(Collider2D mine, Collider2D other) => zonesTouched.Remove(other);

    /// <summary>The zone tags the donkey acts on; the stall's zones in the layout carry these.</summary>
    public static readonly IReadOnlyList<string> ZoneTags = ["diemcuoi", "diemnga3", "diemgoc", "vechuong", "boxcheckend", "boxcheckve"];

    private void enterZone(string tag)
    {
        switch (tag)
        {
            case "diemcuoi" when checkdiemcuoi:
                checkdiemcuoi = false;
                speed = 20;
                jumpTo(2);
                GameObject.RotationY = 180;
                play("go", 1);
                moveTo(3);
                notEnd = true;
                break;
            // Only on the way home: the junction must never turn a donkey that is still leaving.
            case "diemnga3" when notEnd:
                speed = 15;
                GameObject.RotationY = 0;
                moveTo(0);
                break;
            case "diemgoc" when notEnd:
                GameObject.RotationY = 180;
                speed = 2;
                moveTo(5);
                break;
            case "vechuong" when notEnd:
                notEnd = false;
                goHome = true;
                goSell = false;
                StartCoroutine(Stop());
                if (GetComponent<Body2D>() is { } b) b.Enabled = false;
                zonesTouched.Clear();
                DialogControll.instance?._showDiloagBack();
                break;
            case "boxcheckend":
                camview = false;
                break;
            case "boxcheckve":
                camview = true;
                break;
        }
    }

    // ---- camera and arrows -------------------------------------------------------------------

    /// <summary>Pans the map camera onto the donkey, unless it is out where the camera may not go.</summary>
    public void _camViewConla()
    {
        if (!camview || cam == null) return;
        var p = GameObject.Position;
        cam.GameObject.TweenMoveWorld(new Vector3(p.X, p.Y + 1.2f, -20), 0.5f, Ease.OutQuad);
    }

    /// <summary>The donkey button's way of showing the stall while the donkey is out.</summary>
    public void cameraToStall() => _camViewConla();

    /// <summary>Where a guidance arrow may point: nowhere while the donkey is out on its trip.</summary>
    public Vector3 getPointConla() => time > 0 && !goHome ? Vector3.Zero : GameObject.Position;
}
