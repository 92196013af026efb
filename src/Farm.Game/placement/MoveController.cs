using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Input;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Placement;

/// <summary>
/// Moves and places one farm object. It brings the object back to its saved spot when the farm
/// opens, lets the player pick it up with a long press, drag it in grid steps and see at once
/// whether the spot is free, and waits on the object's ✓/✗ bar. A newly bought object arrives
/// already picked up; its first ✓ pays for it, counts it and stores where it stands.
///
/// It holds the object's two outlines: the tap outline (<see cref="polyClick"/>) that catches
/// taps in tap mode, and the placement outline (<see cref="boxMove"/>) tested against blocking
/// objects while something moves.
/// </summary>
public sealed partial class MoveController : Singleton<MoveController>
{
    /// <summary>How long the player holds an object still before it comes loose.</summary>
    public const float LongPress = 1.0f;
    /// <summary>How far the pointer may drift during the long press.</summary>
    public const float LongPressDrift = 0.2f;
    /// <summary>The grid objects move on.</summary>
    public const float StepX = 0.5f, StepY = 0.29f;
    /// <summary>The placement sound.</summary>
    public const int PlaceSound = 3;
    /// <summary>World units per canvas unit of the ✓/✗ bar.</summary>
    public const float BarScale = 0.008f;

    public MoveController? moveController;
    public bool moving;
    public double mouseTime;
    public Vector2 mousePos;
    public bool checkTag;
    public bool checkDoing;
    public bool onMove;
    public bool checkMove;
    /// <summary>A newly bought object that was never confirmed.</summary>
    public bool chekInstance;
    public float a, b;
    /// <summary>The last saved (valid) position.</summary>
    public float c, d;
    public Collider2D? boxMove;
    public Collider2D? polyClick;
    public int x;
    /// <summary>The object's ✓/✗ bar; built above the object when the scene gives none.</summary>
    public GameObject? barMove;
    /// <summary>How high above the object's ground point the bar floats.</summary>
    public float barHeight = 1.2f;
    public GameObject? objChothuhoach;
    public bool checkActiObjchothuhoach;
    public Vector3 vitricu;
    public int idObj;
    public bool checkMousedown;
    public bool checkvacham;
    public bool runOne = true;

    private Body2D? _body;
    private bool _gone;

    private string kind => GameObject.Tag;
    private bool isAnimal => PlacementKinds.checkConvat(kind);
    private IPlaceable? producer => GetComponent<IPlaceable>();

    /// <summary>Tap mode (true) or move mode (false).</summary>
    public void setTapMode(bool tap)
    {
        if (polyClick != null) polyClick.Enabled = tap;
        if (boxMove != null) boxMove.Enabled = !tap;
    }

    protected override void Awake()
    {
        moveController = this;
        barMove ??= buildBar(GameObject, barHeight, this);
        barMove.SetActive(false);
        if (boxMove != null) boxMove.Enabled = false;
    }

    protected override void Start()
    {
        layOutBar();
        if (!chekInstance)
        {
            // A piece the save has never placed (a first run, or a piece new to this farm)
            // keeps where the scene put it and stores that, rather than jumping to the origin.
            if (Prefs.getInt(Constan.firtApp) != 0 && Prefs.getInt(Keys.Check(PlacementKinds.prefix(kind), placeId())) == 1)
                loadVitri();
            else
            {
                var p = GameObject.Position;
                c = p.X;
                d = p.Y;
                saveVitri(c, d);
            }
        }
        checkMove = true;
        moveController = this;
        if (chekInstance)
        {
            switchOthersToMoveMode();
            setBody(true);
            if (boxMove != null) boxMove.Enabled = true;
            moveToFreeSpot();
            if (!isAnimal) setAnimMove(true);
            barMove?.SetActive(true);
            Until.checkSinhvat = true;
            checkMousedown = false;
            var p = GameObject.Position;
            GameObject.Position = new Vector3(p.X, p.Y, p.Y - 2);
        }
    }

    // ---- positions ---------------------------------------------------------------------------

    /// <summary>The id the object's keys end in: its producer's, or 0 for a plain piece.</summary>
    private int placeId()
    {
        if (!PlacementKinds.hasOwnKeys(kind)) return 0;
        return producer?.placeId ?? GetComponent<MouseDownOdat>()?.idodat ?? 0;
    }

    public void loadVitri()
    {
        var id = placeId();
        var p = PlacementKinds.prefix(kind);
        var px = Prefs.getFloat(Keys.PosX(p, id));
        var py = Prefs.getFloat(Keys.PosY(p, id));
        GameObject.Position = new Vector3(px, py, 0);
        // The restored spot is the one to go back to; without it a cancelled move after a
        // restart would send the object to the origin.
        c = px;
        d = py;
        reloadOrder();
    }

    /// <summary>The grid point under the pointer: x in half units, y in 0.29 steps, cut towards zero.</summary>
    public Vector3 getTarget() => snap(Input.PointerWorld);

    public static Vector3 snap(Vector2 world)
    {
        // Rounding the quotient first keeps a point that lies on the grid from slipping to the
        // step below through float noise; it changes nothing anywhere else.
        static double cut(double q) => Math.Truncate(Math.Round(q, 4));
        return new Vector3((float)(cut(world.X / 0.5) * 0.5), (float)(cut(world.Y / 0.29) * 0.29), 0);
    }

    private void reloadOrder() => GetComponent<SetOder>()?.reloadOrder();

    // ---- room for a bought object ------------------------------------------------------------

    /// <summary>
    /// The spawn point follows the last purchase, so a new object would often appear on top of
    /// it, blocked and with no bar. It takes the nearest free grid spot on the map from there
    /// instead; with no such spot it stays, blocked, and says so.
    /// </summary>
    private void moveToFreeSpot()
    {
        if (boxMove == null) return;
        var start = GameObject.Position;
        var spot = FreeSpot.nearest(GameObject, boxMove, Camera?.GameObject.GetComponent<MapCamera>());
        GameObject.Position = spot ?? start;
        if (spot == null)
        {
            GameManagerControll.instance?._showTex(Until.Text("Không còn chỗ trống", "No free space"), start, "tb");
            return;
        }
        // A bought object brings the camera over itself; it should arrive where the object went.
        if (spot != start && Camera?.GameObject is { } cam)
        {
            cam.KillTweens();
            cam.TweenMoveWorld(new Vector3(spot.Value.X, spot.Value.Y + 1.2f, -20), 0.5f, Ease.OutQuad);
        }
    }

    // ---- pointer -----------------------------------------------------------------------------

    protected override void OnPointerDown(PointerEvent e)
    {
        vitricu = new Vector3(e.World, 0);
        mouseTime = Time.Time;
        mousePos = e.Screen;
        checkMousedown = true;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (_gone) return;
        if (chekInstance)
        {
            if (checkMousedown)
            {
                moving = true;
                if (boxMove != null) boxMove.Enabled = true;
                if (runOne)
                {
                    runOne = false;
                    switchOthersToMoveMode();
                    hideMarker();
                }
            }
        }
        else if (heldLongOnTheSpot(e))
        {
            startMove();
            return;
        }
        if (barMove == null || !barMove.ActiveSelf) return;
        startMove();
    }

    // Play time is counted in whole frames, so a hold of exactly one second can come out a
    // hair short; the tolerance is far below one frame.
    private bool heldLongOnTheSpot(PointerEvent e) =>
        Time.Time - mouseTime >= LongPress - 1e-6 && Vector2.Distance(e.World, new Vector2(vitricu.X, vitricu.Y)) < LongPressDrift;

    private void startMove()
    {
        if (!isAnimal) setAnimMove(true);
        moving = true;
        if (boxMove != null) boxMove.Enabled = true;
        if (!runOne) return;
        runOne = false;
        setBody(true);
        switchOthersToMoveMode();
        barMove?.SetActive(true);
        hideMarker();
    }

    /// <summary>
    /// Every other object stops taking taps and shows its placement outline; this one keeps its
    /// tap outline, so the player can take hold of it by its picture, not only by its footprint.
    /// </summary>
    private void switchOthersToMoveMode()
    {
        GameManagerControll.instance?.tatBoxAllObj(false);
        if (polyClick != null) polyClick.Enabled = true;
    }

    private void hideMarker()
    {
        checkActiObjchothuhoach = objChothuhoach != null && objChothuhoach.ActiveSelf;
        objChothuhoach?.SetActive(false);
    }

    private void showMarker()
    {
        if (checkActiObjchothuhoach) objChothuhoach?.SetActive(true);
    }

    protected override void OnPointerUp(PointerEvent e) => release();

    protected override void Update()
    {
        var mc = moveController ?? this;
        if (!mc.moving || _gone) return;
        var cam = Camera;
        if (cam != null) cam.TouchInputEnabled = false;
        GameObject.Position = getTarget();
        if (checkTag && !checkDoing)
        {
            checkDoing = true;
            barMove?.SetActive(false);
        }
        else if (!checkTag && checkDoing)
        {
            checkDoing = false;
            setColorObj(Rgba.White);
        }
        if (Input.PointerUp)
        {
            mc.moving = false;
            mc.onMove = false;
            cameraFree();
            if (chekInstance) release();
        }
        reloadOrder();
    }

    private void cameraFree()
    {
        var cam = Camera;
        if (cam == null) return;
        cam.Hold = false;
        cam.TouchInputEnabled = true;
    }

    /// <summary>The pointer let go: a bought object on a blocked spot is thrown away, a placed one goes back.</summary>
    private void release()
    {
        if (_gone || Input.IsPointerOverUI()) return;
        if (checkMove) return;
        if (chekInstance)
        {
            cameraFree();
            discard();
        }
        else objBack();
    }

    /// <summary>A bought object that was never put down goes away for nothing.</summary>
    private void discard()
    {
        if (_gone) return;
        _gone = true;
        Until.checkSinhvat = false;
        GameManagerControll.instance?.tatBoxAllObj(true);
        GameManagerControll.instance?.effDesstroy(GameObject.Position);
        Destroy(GameObject);
    }

    // ---- contacts ----------------------------------------------------------------------------

    protected override void OnContactStay(Collider2D mine, Collider2D other)
    {
        if (_gone || !(moving || chekInstance) || !isPlacementOutline(mine)) return;
        if (!PlacementKinds.Blocking.Contains(other.GameObject.Tag)) return;
        if (isAnimal) setRigTint(PlacementKinds.Blocked);
        checkTag = true;
        checkMove = false;
        barMove?.SetActive(false);
        setColorObj(PlacementKinds.Blocked);
    }

    protected override void OnContactExit(Collider2D mine, Collider2D other)
    {
        if (_gone || !moving || !isPlacementOutline(mine)) return;
        if (!PlacementKinds.Blocking.Contains(other.GameObject.Tag)) return;
        checkTag = false;
        setColorObj(Rgba.White);
        if (isAnimal) setRigTint(Rgba.White);
        barMove?.SetActive(true);
        checkMove = true;
    }

    // Only the placement outline tells whether the spot is free; the tap outline can be larger.
    private bool isPlacementOutline(Collider2D mine) => boxMove == null || ReferenceEquals(mine, boxMove);

    private void setBody(bool on)
    {
        if (on && _body == null) _body = GameObject.AddComponent(new Body2D());
        if (_body != null) _body.Enabled = on;
    }

    // ---- the bar -----------------------------------------------------------------------------

    /// <summary>✓: puts the object down where it stands, if the spot is free.</summary>
    public void btnTickClick()
    {
        if (_gone) return;
        if (!isAnimal) setAnimMove(false);
        if (!checkMove)
        {
            GameManagerControll.instance?._showTex(Until.Text("Không đặt được", "Cannot set"), GameObject.Position, "tb");
            return;
        }
        if (!canPay()) return;
        barMove?.SetActive(false);
        showMarker();
        datObj();
    }

    /// <summary>
    /// A bought object is paid for when it is put down; the purse may have been spent while it
    /// waited. Short, it stays waiting with its bar (✗ still gives it back for nothing).
    /// </summary>
    private bool canPay()
    {
        if (!chekInstance || !PlacementKinds.isPaid(kind)) return true;
        var lc = LevelController.instance;
        if (lc == null) return true;
        var price = producer?.placePrice ?? 0;
        if (PlacementKinds.isDiamond(kind) ? lc.checkKc(price) : lc._checkCoin(price)) return true;
        var text = PlacementKinds.isDiamond(kind) ? Until.Text("Không đủ kim cương", "Not enough diamond") : Until.Text("Không đủ vàng", "Not enough gold");
        GameManagerControll.instance?._showTex(text, GameObject.Position, "tb");
        return false;
    }

    /// <summary>✗: a bought object goes away, a placed one back to its spot.</summary>
    public void btnOffClick()
    {
        if (_gone) return;
        GameManagerControll.instance?.tatBoxAllObj(true);
        if (chekInstance) discard();
        else objBack();
        if (!isAnimal) setAnimMove(false);
    }

    /// <summary>Confirms the object where it stands.</summary>
    public void datObj()
    {
        if (_gone) return;
        if (checkMove && !canPay()) return;
        checkMousedown = false;
        runOne = true;
        Until.checkSinhvat = false;
        setBody(false);
        var p = GameObject.Position;
        a = p.X;
        b = p.Y;
        if (chekInstance && !checkMove)
        {
            cameraFree();
            // Switching tapping back on here too: otherwise every other object stays in move mode.
            GameManagerControll.instance?.tatBoxAllObj(true);
            _gone = true;
            Destroy(GameObject);
            return;
        }
        // A bought object is always stored on its first confirmation, even on the one spot
        // that equals its unset last position, or it would stand unpaid and vanish on restart.
        if (a != c || b != d || chekInstance)
        {
            if (checkMove)
            {
                c = a;
                d = b;
                saveVitri(a, b);
            }
            else objBack();
        }
        GameManagerControll.instance?.tatBoxAllObj(true);
    }

    /// <summary>Back to the last saved spot, nothing stored.</summary>
    public void objBack()
    {
        SoundController.instance?._playAudio(PlaceSound);
        if (!isAnimal) setAnimMove(false);
        runOne = true;
        setBody(false);
        // The order follows the object once it has arrived, not the blocked spot it left.
        GameObject.TweenMove(new Vector3(c, d, 0), 0.1f).OnComplete(reloadOrder);
        setColorObj(Rgba.White);
        if (isAnimal) setRigTint(Rgba.White);
        if (boxMove != null) boxMove.Enabled = false;
        checkMove = true;
        GameManagerControll.instance?.tatBoxAllObj(true);
        barMove?.SetActive(false);
        showMarker();
    }

    /// <summary>Stores the object's spot; the first time for a bought object, pays and counts it.</summary>
    public void saveVitri(float px, float py)
    {
        SoundController.instance?._playAudio(PlaceSound);
        if (boxMove != null) boxMove.Enabled = false;
        if (chekInstance) Prefs.setInt(kind, Saturating.Add(Prefs.getInt(kind), 1));

        idObj = placeId();
        var prefix = PlacementKinds.prefix(kind);
        if (isAnimal || PlacementKinds.isTree(kind)) producer?.showTrangthai();
        if (kind == Keys.Plot && polyClick != null) polyClick.Enabled = true;

        if (chekInstance && PlacementKinds.isPaid(kind)) payAndReport();

        Prefs.setFloat(Keys.PosX(prefix, idObj), px);
        Prefs.setFloat(Keys.PosY(prefix, idObj), py);
        if (chekInstance)
        {
            Prefs.setFloat(Constan.posposInstan + "x", px + 1);
            Prefs.setFloat(Constan.posposInstan + "y", py);
        }
        Prefs.setInt(Keys.Check(prefix, idObj), 1);
        chekInstance = false;
        reloadOrder();
    }

    private void payAndReport()
    {
        var quests = NhiemvuControll.instance;
        if (kind == Keys.Plot) quests?.checkNvTrongtrot();
        else
        {
            var report = producer?.placeReport ?? -1;
            quests?.addXaydung(report >= 0 ? report : PlacementKinds.getIdXaydungByNameObj(kind));
        }
        var price = producer?.placePrice ?? 0;
        var lc = LevelController.instance;
        var gm = GameManagerControll.instance;
        if (PlacementKinds.isDiamond(kind))
        {
            gm?._showTex("-" + price, GameObject.Position, "kimcuong");
            lc?._trukc(price, "shop:" + kind);
        }
        else
        {
            lc?._truCoin(price, "shop:" + kind);
            gm?._showTex("-" + price, GameObject.Position, "coint");
        }
    }

    // ---- looks -------------------------------------------------------------------------------

    private void setAnimMove(bool on) => GetComponent<Animator>()?.SetBool("move", on);

    private void setRigTint(Rgba color)
    {
        var rig = GetComponent<RigAnimation>() ?? GetComponentInChildren<RigAnimation>(includeInactive: true);
        if (rig != null) rig.Tint = color;
    }

    /// <summary>Tints the kind's sprites (white undoes it).</summary>
    public void setColorObj(Rgba color)
    {
        foreach (var path in PlacementKinds.tintParts(kind))
        {
            var part = SetOder.part(GameObject, path);
            var sr = part?.GetComponent<SpriteRenderer>();
            if (sr != null) sr.Color = color;
        }
        // The red tint is not enough for every eye: a blocked spot also wears a sign.
        Comforts.Signs.SetBlocked(GameObject, color == PlacementKinds.Blocked, barHeight + 0.5f);
    }
}
