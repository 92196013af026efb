using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Producers;

/// <summary>
/// The wood stove: the farmer loads it with five firewood, it burns for the charcoal's
/// production time, and the farmer takes the charcoal into storage. No energy, no experience.
/// With too little firewood a tap tells how much is missing.
///
/// Each stove keeps its own batch start under "timeStarLocui" + its id. Farms saved when all
/// stoves shared the one "timeStarLocui" still read it for a stove that has no start of its own.
/// </summary>
public sealed class MouseDownLocui : Producer, IPlaceable
{
    public const string Empty = "trong", Burning = "phattrien", Ready = "thuhoach";
    public const int Batch = 5;

    /// <summary>The stove created last; the tutorial points at it.</summary>
    public static MouseDownLocui? instance { get => GameSession.Current.MouseDownLocui; set => GameSession.Current.MouseDownLocui = value; }

    public int id;
    public int giaban;
    public GameObject? panelMakeLocui;
    public Label? txtSoluong;
    public Template? objThuhoach;
    public GameObject? objChoThuhoach;
    public string spthan = "items/charcoal";
    public Template? effThuhoach;
    public Animator? anim;
    /// <summary>The stove's picture, dimmed while the farmer is on the way.</summary>
    public SpriteRenderer? body;
    public int timeDachay, timeClock;
    public int idCui = 33, idThan = 72;
    public Item? than;

    /// <summary>The stove may be served when the farmer touches it.</summary>
    public bool checkMouseClick { get => waitFlag; set => waitFlag = value; }

    public int placeId => id;
    public int placePrice => giaban;

    protected override int Remaining { get => timeClock; set => timeClock = value; }
    protected override int PeriodSeconds => than?.getTimeLife() ?? 0;
    protected override int FullPrice => than?.getKcpt() ?? 0;

    private MoveController? _move;
    private bool beingPlaced => _move?.chekInstance == true;

    // ---- stored state ------------------------------------------------------------------------

    public string getTrangthai()
    {
        // A stove that never stored a state is an empty one, not a finished one.
        var st = Prefs.getString(Keys.State(Keys.Stove, id));
        return st.Length == 0 ? Empty : st;
    }

    public void setTrangthai(string st) => Prefs.setString(Keys.State(Keys.Stove, id), st);

    private string ownStartKey => Constan.timeStarLocui + id;

    public int _getTimeStarLocui() => Prefs.getInt(Prefs.hasKey(ownStartKey) ? ownStartKey : Constan.timeStarLocui);
    public void _setTimeStarLocui(int time) => Prefs.setInt(ownStartKey, time);

    // ---- start-up ----------------------------------------------------------------------------

    protected override void Start()
    {
        instance = this;
        _move = GetComponent<MoveController>();
        anim ??= GetComponent<Animator>();
        than = Lc != null && idThan < Lc.items.Count ? Lc.items[idThan] : null;
        if (beingPlaced)
        {
            _camView();
            setTrangthai(Empty);
        }
        else if (getTrangthai() == Burning) _sanxuatthan();
        else if (getTrangthai() == Ready) showReady();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Burns from this stove's start time, with its one countdown.</summary>
    public void _sanxuatthan()
    {
        var start = _getTimeStarLocui();
        timeDachay = Until.timeNow() - start;
        timeClock = remainingFrom(start, PeriodSeconds, Until.timeNow());
        anim?.SetBool("run", true);
        startSingleTick();
    }

    /// <summary>
    /// A stove saved with its charcoal ready stays ready: its start time may lie less than a
    /// batch ago (a speed-up), and counting it down again would make charcoal nobody burnt.
    /// </summary>
    private void showReady()
    {
        timeClock = 0;
        startSingleTick();
    }

    /// <summary>One countdown step (the chain runs from <see cref="_sanxuatthan"/>).</summary>
    public void chaySxThan() => startSingleTick();

    protected override void onReady()
    {
        // Only a burning batch becomes charcoal.
        if (getTrangthai() == Empty) return;
        if (Prefs.getString(Keys.State(Keys.Stove, id)) != Ready) setTrangthai(Ready);
        checkMouseClick = true;
        objChoThuhoach?.SetActive(true);
        hideTimePanel();
        anim?.SetBool("run", false);
    }

    // ---- taps --------------------------------------------------------------------------------

    protected override void onTap()
    {
        Gm?._showBarshopcaytrong(false);
        Gm?.tatAllMuiten();
        if (beingPlaced || Lc == null) return;
        switch (getTrangthai())
        {
            case Empty:
                if (Lc.checkItem(idCui, Batch))
                {
                    sendFarmer(GameObject.Position);
                    return;
                }
                _setAlphaSp(1);
                showFirewoodPanel();
                break;
            case Burning:
                _setAlphaSp(1);
                openTimePanel("Bếp than", "Coal plant");
                break;
            case Ready:
                sendFarmer(GameObject.Position);
                break;
        }
    }

    // ---- the farmer arrives ------------------------------------------------------------------

    protected override void onArrive()
    {
        _setAlphaSp(1);
        switch (getTrangthai())
        {
            case Empty:
                work(result);
                break;
            case Ready:
                objChoThuhoach?.SetActive(false);
                if (Lc != null && !Lc._checkKho(1))
                {
                    objChoThuhoach?.SetActive(true);
                    storageFull();
                    return;
                }
                work(result);
                break;
        }
    }

    private void result()
    {
        if (getTrangthai() == Ready)
        {
            thuhoach();
            return;
        }
        // A batch starts only when its five firewood are taken: another stove may have used
        // them since the tap, and a second visit must not start a second batch.
        if (getTrangthai() != Empty || Lc == null) return;
        if (!Lc.checkItem(idCui, Batch))
        {
            showFirewoodPanel();
            return;
        }
        Lc.truItem(idCui, Batch, "burn:" + GameObject.Name);
        _setTimeStarLocui(Until.timeNow());
        setTrangthai(Burning);
        _sanxuatthan();
    }

    public void thuhoach()
    {
        harvestBurst(effThuhoach);
        var popup = flyReward(objThuhoach, spthan, energyMark: false, giveExp: false);
        if (popup != null && popup.ChildCount > RewardExp) popup.GetChild(RewardExp).SetActive(false);
        Lc?._setSlItem(idThan, 1, "harvest:" + GameObject.Name);
        NhiemvuControll.instance?.addThuhoach(idThan);
        setTrangthai(Empty);
    }

    // ---- the firewood panel ------------------------------------------------------------------

    /// <summary>The panel that says how much firewood is missing.</summary>
    private void showFirewoodPanel()
    {
        if (txtSoluong != null) txtSoluong.Text = (Batch - (Lc?._getSlItem(idCui) ?? 0)).ToString();
        panelMakeLocui?.SetActive(true);
        Until.checkShowPanel = true;
    }

    /// <summary>Closes the panel and shows the market, where firewood is sold.</summary>
    public void _btnHintClick()
    {
        _btnClocseClick();
        Trade.MouseDownCho.instance?._camView();
    }

    public void _btnClocseClick()
    {
        sound(2);
        panelMakeLocui?.SetActive(false);
        Until.checkShowPanel = false;
    }

    // ---- looks, camera, removal --------------------------------------------------------------

    public override void _setAlphaSp(float alp)
    {
        if (body != null) body.Color = Rgba.White.WithAlpha(alp);
        if (alp == DimAlpha) objChoThuhoach?.SetActive(false);
    }

    public Vector3 getPoint() => GameObject.Position;

    public void _camView() => cameraOver(GameObject.Position);

    /// <summary>A stove still being placed goes without the removal burst.</summary>
    public void _btnRemoveClick() => removeFromFarm(beingPlaced, id, burst: false);
}
