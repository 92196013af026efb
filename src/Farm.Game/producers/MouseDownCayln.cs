using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// A fruit tree: bought once, it bears again and again. Watered with a bucket ("trong") it grows
/// ("phattrien") for its record's time, ripens ("thuhoach") and gives one fruit; every second
/// harvest withers it ("heo") until a withered-tree can revives it. Each visit costs one energy.
/// The tree by the house (id 0) stands from the start and works only once level 3 opens it.
/// </summary>
public sealed class MouseDownCayln : Producer, IPlaceable, IHouseTree
{
    public const string Empty = "trong", Growing = "phattrien", Ripe = "thuhoach", Withered = "heo";
    /// <summary>Name of the tree by the house in the scene.</summary>
    public const string HouseTreeName = "0.caytaonhachinh";
    /// <summary>The bubble's child inside <see cref="itemQua"/>: its picture, and the bubble behind it.</summary>
    public const int BubbleIcon = 0, BubbleBack = 1;

    public static MouseDownCayln? instance { get => GameSession.Current.MouseDownCayln; set => GameSession.Current.MouseDownCayln = value; }
    /// <summary>Item ids of the withered-tree watering can and of the water bucket.</summary>
    public const int id_tuoiheo = 35, id_tuoipt = 38;

    public int id;
    public Template? objItem;
    public Cay? cayln;
    public SpriteRenderer? anhCay;
    public string? cayheo, tuoiheo, tuoipt;
    public Template? effThuhoach;
    /// <summary>The house tree's crown outline, off while the farmer works there (he switches it on again).</summary>
    public Collider2D? boxNhachinh;
    public int solanthuhoach;
    public GameObject? itemQua;
    public int timeDachay, timeClock;

    public bool checkMousedown { get => waitFlag; set => waitFlag = value; }

    public int placeId => id;
    public int placePrice => cayln?.geGia() ?? 0;
    public int placeReport => cayln?.getId() ?? -1;

    protected override int Remaining { get => timeClock; set => timeClock = value; }
    protected override int PeriodSeconds => cayln?.getTimept() ?? 0;
    protected override int FullPrice => cayln?.getKcpt() ?? 0;

    private MoveController? _move;
    private bool _started, _unlockPending;
    private bool beingPlaced => _move?.chekInstance == true;
    private bool moveBarShown => _move?.barMove?.ActiveSelf == true;
    private bool isHouseTree => id == 0;
    private bool houseTreeUnlocked => Prefs.getInt(Constan.taonhachinh) == 1;

    private string kind => GameObject.Tag;
    private int recordId => cayln?.getId() ?? 0;

    // ---- stored state ------------------------------------------------------------------------

    public string getTrangthai() => Prefs.getString(Keys.State(kind, id));
    public void setTrangthai(string st) => Prefs.setString(Keys.State(kind, id), st);

    // ---- start-up ----------------------------------------------------------------------------

    protected override void Start()
    {
        instance = this;
        _move = GetComponent<MoveController>();
        if (itemQua == null && GameObject.ChildCount > 2) itemQua = GameObject.GetChild(2);
        if (isHouseTree)
        {
            if (houseTreeUnlocked)
            {
                if (Prefs.getInt(Constan.firtApp) == 0) setTrangthai(Empty);
                else
                {
                    // The level opened it before this tree was awake: what the unlock would have stored.
                    if (_unlockPending && getTrangthai() == "") setTrangthai(Empty);
                    loadCaylaunam();
                    showTrangthai();
                }
            }
        }
        else if (beingPlaced)
        {
            _camViewInstan();
            setTrangthai(Empty);
        }
        else
        {
            loadCaylaunam();
            showTrangthai();
        }
        _started = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void unlockHouseTree() => unlockCaynhachinh();

    /// <summary>Level 3 opens the tree by the house: it wants water from then on.</summary>
    public void unlockCaynhachinh()
    {
        // Called by the level's start-up before this tree starts: its own start-up loads it then.
        if (!_started)
        {
            _unlockPending = true;
            return;
        }
        if (getTrangthai() == "") setTrangthai(Empty);
        loadCaylaunam();
        showTrangthai();
    }

    public void loadCaylaunam()
    {
        solanthuhoach = Lc?._getSolanthCayln(kind, id, recordId) ?? 0;
        if (getTrangthai() == Growing) _ptCaylaunam();
        else if (getTrangthai() == Ripe)
        {
            // A ripe tree stays ripe: after a speed-up its watering time lies less than a period
            // ago, and counting that down again would ripen a fruit nobody watered.
            timeClock = 0;
            startSingleTick();
        }
    }

    /// <summary>The remaining time from the stored watering time, and the countdown.</summary>
    public void _ptCaylaunam()
    {
        if (cayln == null) return;
        var start = Lc?._getTimeStartCayln(kind, id, recordId) ?? Until.timeNow();
        timeDachay = Until.timeNow() - start;
        timeClock = remainingFrom(start, cayln.getTimept(), Until.timeNow());
        startSingleTick();
    }

    /// <summary>One tick step with the record (the chain runs from <see cref="_ptCaylaunam"/>).</summary>
    public void chayCaylnpt(Cay cay)
    {
        cayln = cay;
        startSingleTick();
    }

    protected override void onReady()
    {
        // Only a growing (or already ripe) tree ripens.
        if (cayln == null || getTrangthai() is not (Growing or Ripe)) return;
        setTrangthai(Ripe);
        setPicture(cayln.getGd3());
        hideTimePanel();
        showBubble(cayln.getQua());
    }

    protected override void onProgress(int remaining)
    {
        if (cayln == null) return;
        itemQua?.SetActive(false);
        var t = cayln.getTimept();
        setPicture(remaining < t - t / 3 ? cayln.getGd2() : cayln.getGd1());
    }

    // ---- bubbles -----------------------------------------------------------------------------

    public void showTrangthai() => showYeucau(getTrangthai());

    /// <summary>A second later, the bubble that asks for what the state needs.</summary>
    public void showYeucau(string trangthai) => StartCoroutine(askLater(trangthai));

    private IEnumerator<Wait> askLater(string trangthai)
    {
        yield return Wait.Seconds(1);
        if (trangthai == Withered)
        {
            setPicture(cayheo);
            showBubble(tuoiheo);
        }
        else if (trangthai == Empty) showBubble(tuoipt);
    }

    private void showBubble(string? picture)
    {
        if (itemQua == null) return;
        if (picture != null && itemQua.ChildCount > BubbleIcon && itemQua.GetChild(BubbleIcon).GetComponent<SpriteRenderer>() is { } icon)
        {
            icon.Sprite = picture;
            // The bubble stays just behind its picture, whose order moves with the tree.
            if (itemQua.ChildCount > BubbleBack && itemQua.GetChild(BubbleBack).GetComponent<SpriteRenderer>() is { } back)
                back.SortingOrder = icon.SortingOrder - 1;
        }
        itemQua.SetActive(true);
    }

    private void hideBubble() => itemQua?.SetActive(false);

    private void setPicture(string? sprite)
    {
        if (anhCay != null && sprite != null) anhCay.Sprite = sprite;
    }

    // ---- taps --------------------------------------------------------------------------------

    protected override void onTap()
    {
        Gm?._showBarshopcaytrong(false);
        // In move mode (its outline off, or its ✓/✗ bar up) a tap is not meant for the tree.
        if ((moveBarShown && !beingPlaced) || _move?.polyClick is { Enabled: false }) return;
        // A locked tree by the house stays as it is: no state, no bubble, only the notice.
        if (isHouseTree && !houseTreeUnlocked)
        {
            notice("Mở khóa lv3", "Unlock lv 3");
            return;
        }
        if (getTrangthai() == "")
        {
            setTrangthai(Empty);
            showTrangthai();
        }
        if (getTrangthai() != Growing)
        {
            if (isHouseTree)
            {
                Gm?.tatAllMuiten();
                sendFarmer(GameObject.Position);
                if (boxNhachinh != null) boxNhachinh.Enabled = false;
            }
            else if (!beingPlaced) sendFarmer(GameObject.Position);
        }
        else if (!checkShowTime && cayln != null) openTimePanel(cayln.getNameV(), cayln.getName());
    }

    // ---- the farmer arrives ------------------------------------------------------------------

    protected override void onArrive()
    {
        _setAlphaSp(1);
        switch (getTrangthai())
        {
            case Withered:
                hideBubble();
                if (Lc == null || !Lc.checkItem(id_tuoiheo, 1))
                {
                    notice("Không đủ bình tưới cây héo", "Not enough " + itemName(id_tuoiheo));
                    showBubble(null);
                    return;
                }
                energyTest();
                break;
            case Empty:
                hideBubble();
                if (Lc == null || !Lc.checkItem(id_tuoipt, 1))
                {
                    showBubble(null);
                    notice("Không đủ nước tưới cây", "Not enough " + itemName(id_tuoipt));
                    return;
                }
                if (!Lc._checkEnergy(1))
                {
                    showBubble(null);
                    notEnoughEnergy();
                    return;
                }
                if (isHouseTree && Prefs.getInt(Constan.nvTuoicaytao) == 1)
                {
                    Prefs.setInt(Constan.nvTuoicaytao, 2);
                    NhiemvuControll.instance?.addTrongtrot(1111);
                }
                delayThuhoach();
                break;
            case Ripe:
                hideBubble();
                if (Lc != null && !Lc._checkKho(1))
                {
                    showBubble(null);
                    storageFull();
                    return;
                }
                energyTest();
                break;
        }
    }

    private void energyTest()
    {
        if (Lc != null && Lc._checkEnergy(1)) delayThuhoach();
        else
        {
            notEnoughEnergy();
            showBubble(null);
        }
    }

    private string itemName(int item) =>
        Lc != null && item < Lc.items.Count ? Lc.items[item].getName() : "";

    /// <summary>The work at the tree: 1.1 s, then what its state asks for, and one energy.</summary>
    private void delayThuhoach() => work(() =>
    {
        switch (getTrangthai())
        {
            case Withered:
                sound(8);
                setPicture(cayln?.getGd1());
                Lc?.truItem(id_tuoiheo, 1, "tend:" + GameObject.Name);
                setTrangthai(Empty);
                showYeucau(Empty);
                break;
            case Empty:
                sound(8);
                Lc?._setTimeStartCaylaunam(kind, id, recordId);
                _ptCaylaunam();
                Lc?.truItem(id_tuoipt, 1, "tend:" + GameObject.Name);
                setTrangthai(Growing);
                break;
            case Ripe:
                thuhoach();
                if (cayln != null)
                {
                    Lc?._setSlItem(cayln.getId(), 1, "harvest:" + GameObject.Name);
                    NhiemvuControll.instance?.addThuhoach(cayln.getIdSp());
                }
                break;
        }
        Gm?._showTex("-1", GameObject.Position, "energy");
        Lc?._truEnergy(1, "work:" + GameObject.Name);
    }, () =>
    {
        hideBubble();
        if (getTrangthai() == Ripe) sound(10);
    });

    /// <summary>Picks one fruit: one experience, and every second harvest withers the tree.</summary>
    public void thuhoach()
    {
        sound(1);
        if (effThuhoach != null)
        {
            var p = GameObject.Position;
            Destroy(Instantiate(effThuhoach, new Vector3(p.X, p.Y + 1, p.Z)), 1);
        }
        solanthuhoach++;
        Lc?._setSolanthCayln(kind, id, recordId, solanthuhoach);
        setPicture(cayln?.getGd1());
        flyReward(objItem, cayln?.getQua(), energyMark: false);
        setTrangthai(Empty);
        if (solanthuhoach >= 2)
        {
            solanthuhoach = 0;
            Lc?._setSolanthCayln(kind, id, recordId, 0);
            setTrangthai(Withered);
            setPicture(cayheo);
        }
        showTrangthai();
    }

    // ---- looks, camera, removal --------------------------------------------------------------

    public override void _setAlphaSp(float alp)
    {
        if (anhCay != null) anhCay.Color = Rgba.White.WithAlpha(alp);
        if (alp == DimAlpha) hideBubble();
    }

    /// <summary>Brings the camera over this (newly bought) tree.</summary>
    public void _camViewInstan() => cameraOver(GameObject.Position);

    /// <summary>Where the tree by the house stands, for the tutorial's arrow.</summary>
    public Vector3 getPointCaytaonc() => Scene.Find(HouseTreeName)?.Position ?? Vector3.Zero;

    /// <summary>Brings the camera over the tree by the house.</summary>
    public void _camView() => cameraOver(getPointCaytaonc());

    public void _btnRemoveClick() => removeFromFarm(beingPlaced, id);
}
