using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Audio;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// A land plot: empty ("trong") until a seed is dragged over it, growing ("caypt") through two
/// pictures while its countdown runs, ripe ("thuhoach") with the fruit over it until the farmer
/// harvests it. Its number is the suffix of every key it stores.
/// </summary>
public sealed class MouseDownOdat : Producer, IPlaceable
{
    public const string Empty = "trong", Growing = "caypt", Ripe = "thuhoach";

    public static MouseDownOdat? instance { get => GameSession.Current.MouseDownOdat; set => GameSession.Current.MouseDownOdat = value; }

    public int idodat;
    /// <summary>What the plot was bought for (the placement controller reads it).</summary>
    public int giamua;
    public string trangthai = Empty;
    public Template? objItem;
    public Template? objReohat;
    public IReadOnlyList<Cay> arCay = Array.Empty<Cay>();
    public SpriteRenderer? anhCay;
    /// <summary>The ground picture, by state.</summary>
    public SpriteRenderer? anhDat;
    public GameObject? qua;
    public Cay? cay;
    public Template? effThuhoach;
    public AudioSource? soundSowing;
    public GameObject? tfOdats, tfSinhvat;
    public bool checkVacham = true;
    public bool checkThuhoach;
    public int timeDachay;
    public int timeClock;
    public int timeStart;

    /// <summary>The ground pictures of the three states.</summary>
    public string spEmpty = "scene/plot-empty", spSown = "scene/plot-sown", spRipe = "scene/plot-ripe";

    public int placeId => idodat;
    public int placePrice => giamua;

    /// <summary>The plot waits for the farmer.</summary>
    public bool checkMousedown { get => waitFlag; set => waitFlag = value; }

    protected override int Remaining { get => timeClock; set => timeClock = value; }
    protected override int PeriodSeconds => cay?.getTimept() ?? 0;
    protected override int FullPrice => cay?.getKcpt() ?? 0;

    private MoveController? _move;
    private bool beingPlaced => _move?.chekInstance == true;
    private bool moveBarShown => _move?.barMove?.ActiveSelf == true;

    // ---- the seed table ----------------------------------------------------------------------

    private static readonly string[] SeedTags =
        { "hatlua", "hatngo", "hatcarot", "hatcachua", "hatdautay", "hatdautuong", "hatot", "hatmia", "hatlanvender", "hathoahong" };

    public static IReadOnlyList<string> seedTags => SeedTags;
    public static bool _checkTagHatgiong(string tag) => Array.IndexOf(SeedTags, tag) >= 0;
    public static int _findIdByObjTag(string tag) => Array.IndexOf(SeedTags, tag);

    /// <summary>The product's item id: crop id + 12, or -1 without a crop from the table.</summary>
    public int getNameById() => cay != null && cay.getId() is >= 0 and <= 9 ? cay.getId() + 12 : -1;

    // ---- stored state ------------------------------------------------------------------------

    private string stateKey => Keys.State(GameObject.Tag, idodat);
    public void setTrangthai(string st) => Prefs.setString(stateKey, st);
    public string getTrangthai() => Prefs.getString(stateKey);

    private void setState(string st)
    {
        trangthai = st;
        setTrangthai(st);
        if (anhDat != null) anhDat.Sprite = st == Growing ? spSown : st == Ripe ? spRipe : spEmpty;
    }

    // ---- start-up ----------------------------------------------------------------------------

    protected override void Start()
    {
        instance = this;
        tfOdats = Scene.Find("Odats");
        tfSinhvat = Scene.Find("VatSinh");
        _move = GetComponent<MoveController>();
        if (Prefs.getInt(Constan.firtApp) == 0 || beingPlaced)
        {
            if (beingPlaced) _camView();
            setState(Empty);
        }
        if (!beingPlaced && getTrangthai() is { Length: > 0 } stored && stored != Empty) loadCaytrong();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void loadCaytrong()
    {
        var id = Prefs.getInt(Constan.caytrenodat + idodat);
        // Only this plot writes the crop id; anything else leaves the plot as it is.
        if (id < 0 || id >= arCay.Count) return;
        cay = arCay[id];
        timeStart = Prefs.getInt(Constan.timeStartCaytrong + idodat);
        cayPt();
    }

    /// <summary>Starts (or restarts) growth from the stored start time.</summary>
    public void cayPt()
    {
        if (cay == null) return;
        _setAlphaSp(1);
        timeStart = Prefs.getInt(Constan.timeStartCaytrong + idodat);
        timeDachay = Until.timeNow() - timeStart;
        timeClock = remainingFrom(timeStart, cay.getTimept(), Until.timeNow());
        setState(Growing);
        if (anhCay != null) anhCay.Sprite = cay.getGd1();
        startTick();
    }

    /// <summary>One tick with the crop (the chain runs from <see cref="cayPt"/>).</summary>
    public void chayCaypt(Cay c)
    {
        cay = c;
        startTick();
    }

    protected override void onReady()
    {
        if (cay == null) return;
        if (anhCay != null) anhCay.Sprite = cay.getGd3();
        setFruit(cay.getQua());
        qua?.SetActive(true);
        bubbleBehindFruit();
        hideTimePanel();
        if (trangthai != Ripe) setState(Ripe);
        checkThuhoach = true;
    }

    protected override void onProgress(int remaining)
    {
        if (cay == null || anhCay == null) return;
        var t = cay.getTimept();
        anhCay.Sprite = remaining < t - t / 3 ? cay.getGd2() : cay.getGd1();
    }

    /// <summary>The bubble stays just behind the fruit, whose order moves with the plot.</summary>
    private void bubbleBehindFruit()
    {
        if (qua == null || qua.ChildCount < 2) return;
        if (qua.GetChild(0).GetComponent<SpriteRenderer>() is { } fruit && qua.GetChild(1).GetComponent<SpriteRenderer>() is { } bubble)
            bubble.SortingOrder = fruit.SortingOrder - 1;
    }

    private void setFruit(string sprite)
    {
        if (qua != null && qua.ChildCount > 0 && qua.GetChild(0).GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
    }

    // ---- taps --------------------------------------------------------------------------------

    protected override void onTap()
    {
        if (NhiemvuControll.instance?.loainv is "trongtrot" or "thuhoach") Gm?.tatAllMuiten();
        if (beingPlaced || moveBarShown) return;
        switch (trangthai)
        {
            case Empty:
                Gm?._showBarshopcaytrong(true);
                checkMousedown = true;
                break;
            case Growing:
                if (!checkShowTime) showTime();
                break;
            case Ripe:
                checkMousedown = true;
                Until.addHangdoi(GameObject.Position);
                _setAlphaSp(DimAlpha);
                break;
        }
    }

    /// <summary>Hides every other plot's time panel, then opens this one's.</summary>
    private void showTime()
    {
        foreach (var parent in new[] { tfOdats, tfSinhvat })
        {
            if (parent == null) continue;
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var other = parent.GetChild(i).GetComponent<MouseDownOdat>();
                if (other == null || ReferenceEquals(other, this)) continue;
                if (ReferenceEquals(parent, tfSinhvat) && (other.GameObject.Tag != Keys.Plot || other.idodat == idodat)) continue;
                other.canvasTime?.SetActive(false);
            }
        }
        if (cay != null) openTimePanel(cay.getNameV(), cay.getName());
    }

    // ---- planting ----------------------------------------------------------------------------

    protected override void onTouch(Collider2D mine, Collider2D other)
    {
        if (GameObject.Tag != Keys.Plot || trangthai != Empty || !checkVacham || moveBarShown) return;
        var id = _findIdByObjTag(other.GameObject.Tag);
        if (id < 0 || id >= arCay.Count) return;
        checkVacham = false;
        StartCoroutine(rearmSeed());
        if (Lc != null && Lc._checkCoin(arCay[id].geGia()))
        {
            checkMousedown = true;
            trongCay(id);
        }
        else notice("Không đủ vàng", "Not enough gold");
    }

    private IEnumerator<Wait> rearmSeed()
    {
        yield return Wait.Seconds(1);
        checkVacham = true;
    }

    /// <summary>Sows the crop: the farmer is sent, the seed price is taken when he gets here.</summary>
    public void trongCay(int id)
    {
        if (Until.onSound()) soundSowing?.Play();
        cay = arCay[id];
        Until.addHangdoi(GameObject.Position);
        NhiemvuControll.instance?.addTrongtrot(cay.getId());
        Prefs.setInt(Constan.caytrenodat + idodat, id);
        _setAlphaSp(DimAlpha);
        if (objReohat != null && Gm != null)
        {
            var sowing = Gm._instantiateThuhoach(objReohat, GameObject.Position, false);
            if (sowing.ChildCount > 0 && sowing.GetChild(0).GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = cay.getQua();
        }
        if (anhCay != null) anhCay.Sprite = cay.getGd1();
        setFruit(cay.getQua());
    }

    // ---- the farmer arrives ------------------------------------------------------------------

    protected override bool acceptsFarmer => cay != null;

    protected override void onArrive()
    {
        // A plot that never stored a state is an empty one.
        switch (getTrangthai() is { Length: > 0 } stored ? stored : Empty)
        {
            case Empty:
                setState(Growing);
                Prefs.setInt(Constan.timeStartCaytrong + idodat, Until.timeNow());
                var price = cay!.geGia();
                work(() =>
                {
                    Gm?._showTex("-" + price, GameObject.Position, "coint");
                    Lc?._truCoin(price, "sow:" + GameObject.Name);
                    cayPt();
                });
                break;
            case Ripe:
                qua?.SetActive(false);
                if (Lc != null && !Lc._checkKho(1))
                {
                    qua?.SetActive(true);
                    _setAlphaSp(1);
                    storageFull();
                    return;
                }
                if (!checkThuhoach) return;
                checkThuhoach = false;
                work(thuhoach, () => sound(10));
                break;
        }
    }

    /// <summary>The harvest: one unit of the product, one experience, and the plot is empty again.</summary>
    public void thuhoach()
    {
        harvestBurst(effThuhoach);
        if (cay != null)
        {
            flyReward(objItem, cay.getQua(), energyMark: false);
            Lc?._themVatpham(cay.getId() + 12, 1, "harvest:" + GameObject.Name);
            NhiemvuControll.instance?.addThuhoach(cay.getIdSp());
        }
        _setAlphaSp(1);
        if (anhCay != null) anhCay.Sprite = null;
        qua?.SetActive(false);
        setState(Empty);
        cay = null;
    }

    // ---- looks, camera, removal --------------------------------------------------------------

    public override void _setAlphaSp(float alp)
    {
        if (anhCay != null) anhCay.Color = Rgba.White.WithAlpha(alp);
        if (alp == DimAlpha) qua?.SetActive(false);
    }

    /// <summary>Brings the camera over the plot.</summary>
    public void _camView() => cameraOver(GameObject.Position);

    /// <summary>Where the first plot ("dat1") is, for the tutorial's arrow.</summary>
    public Vector3 getPointOdat() => Scene.Find("dat1")?.Position ?? Vector3.Zero;

    public void btnRemoveClick() => removeFromFarm(beingPlaced, idodat);
}
