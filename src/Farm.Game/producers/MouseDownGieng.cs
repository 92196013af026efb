using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// The well: it fills by itself ("phattrien") and, once full ("thuhoach"), the farmer draws a
/// water bucket from it, and as often as not a second one, for one energy and no experience. A
/// full well is drawn whenever the farmer touches it, tapped or not. It opens at level 3.
/// </summary>
public sealed class MouseDownGieng : Producer, IPlaceable
{
    public const string Filling = "phattrien", Full = "thuhoach";

    public static MouseDownGieng? instance { get => GameSession.Current.MouseDownGieng; set => GameSession.Current.MouseDownGieng = value; }

    public int id;
    public Template? objThuhoach;
    public GameObject? objChoThuhoach;
    public string? spXonuoc;
    public Template? effThuhoach;
    public int timeDachay, timeClock;
    public Cay? gieng;
    /// <summary>A collection is under way.</summary>
    public bool checkvacham;

    /// <summary>The well may be drawn when the farmer touches it.</summary>
    public bool checkMouseClick { get => waitFlag; set => waitFlag = value; }

    public int placeId => id;
    // The well is never bought.
    public int placePrice => 0;

    protected override int Remaining { get => timeClock; set => timeClock = value; }
    protected override int PeriodSeconds => gieng?.getTimept() ?? 0;
    protected override int FullPrice => gieng?.getKcpt() ?? 0;
    protected override string FreeCaptionVi => "  Tăng tốc";

    private bool unlocked => Prefs.getInt(Constan.lockGieng) == 1;

    public string getTrangthai() => Prefs.getString(Keys.State(Keys.Well, id));
    public void setTrangthai(string st) => Prefs.setString(Keys.State(Keys.Well, id), st);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        if (Prefs.getInt(Constan.firtApp) == 0)
        {
            setTrangthai(Filling);
            Lc?._setTimeStarGieng(id);
        }
        _ptGieng();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The remaining time from the stored refill start; the well is filling until the tick says otherwise.</summary>
    public void _ptGieng()
    {
        if (gieng == null) return;
        var start = Lc?._getTimeStarGieng(id) ?? Until.timeNow();
        timeDachay = Until.timeNow() - start;
        timeClock = remainingFrom(start, gieng.getTimept(), Until.timeNow());
        setTrangthai(Filling);
        startSingleTick();
    }

    /// <summary>One tick step with the record (the chain runs from <see cref="_ptGieng"/>).</summary>
    public void chayCaylnpt(Cay cay)
    {
        gieng = cay;
        startSingleTick();
    }

    protected override void onReady()
    {
        setTrangthai(Full);
        checkMouseClick = true;
        showBubble();
        hideTimePanel();
    }

    // ---- taps --------------------------------------------------------------------------------

    protected override void onTap()
    {
        Gm?._showBarshopcaytrong(false);
        Gm?.tatAllMuiten();
        if (!unlocked)
        {
            notice("Mở khóa lv3", "Unlock lv3");
            return;
        }
        switch (getTrangthai())
        {
            case Filling:
                if (!checkShowTime && gieng != null) openTimePanel(gieng.getNameV(), gieng.getName());
                _setAlphaSp(1);
                break;
            case Full:
                var p = GameObject.Position;
                // The farmer stands a little to the side of the rope, on the side towards the farm.
                sendFarmer(new Vector3(p.X > -5 ? p.X - 0.2f : p.X + 0.2f, p.Y, p.Z));
                break;
        }
    }

    // ---- the farmer touches it ---------------------------------------------------------------

    // A locked well is full too, but gives nothing until the level opens it.
    protected override bool acceptsFarmer => getTrangthai() == Full && !checkvacham && unlocked;

    protected override void onArrive()
    {
        checkvacham = true;
        _setAlphaSp(1);
        hideBubble();
        if (Lc != null && Lc._checkKho(1) && Lc._checkEnergy(1))
        {
            work(thuhoach, costsEnergy: true);
            return;
        }
        if (Lc != null && !Lc._checkKho(1)) storageFull();
        else notEnoughEnergy();
        _setAlphaSp(1);
        checkvacham = false;
        showBubble();
    }

    /// <summary>Draws one bucket (and, half the time, a second a moment later) and starts the next refill.</summary>
    public void thuhoach()
    {
        sound(1);
        if (effThuhoach != null)
        {
            var p = GameObject.Position;
            Destroy(Instantiate(effThuhoach, new Vector3(p.X, p.Y + 1, p.Z)), 1);
        }
        flyBucket();
        Lc?._setSlItem(MouseDownCayln.id_tuoipt, 1, "harvest:" + GameObject.Name);
        if (Prefs.getInt(Constan.nvThuhoachnuoc) == 1)
        {
            Prefs.setInt(Constan.nvThuhoachnuoc, 2);
            NhiemvuControll.instance?.addThuhoach(1111);
        }
        StartCoroutine(bonus());
        hideBubble();
        Lc?._setTimeStarGieng(id);
        _ptGieng();
        checkvacham = false;
    }

    private IEnumerator<Wait> bonus()
    {
        yield return Wait.Seconds(0.5);
        if (Random.Next(1, 3) != 2) yield break;
        flyBucket();
        Lc?._setSlItem(MouseDownCayln.id_tuoipt, 1, "harvest:" + GameObject.Name);
    }

    /// <summary>The bucket flies up: no experience, so no experience mark either.</summary>
    private void flyBucket()
    {
        var popup = flyReward(objThuhoach, spXonuoc, energyMark: false, giveExp: false);
        if (popup != null && popup.ChildCount > RewardExp) popup.GetChild(RewardExp).SetActive(false);
    }

    // ---- looks and camera --------------------------------------------------------------------

    private void showBubble()
    {
        if (objChoThuhoach == null) return;
        // The bubble draws over the well wherever it has been moved.
        var order = FarmOrder(GameObject.Position.Y) + 5;
        // Child 0 is the bucket, child 1 the bubble behind it.
        for (var i = 0; i < Math.Min(2, objChoThuhoach.ChildCount); i++)
            if (objChoThuhoach.GetChild(i).GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = order + 1 - i;
        objChoThuhoach.SetActive(true);
    }

    private static int FarmOrder(float y) => (int)(y * -10);

    private void hideBubble() => objChoThuhoach?.SetActive(false);

    public override void _setAlphaSp(float alp)
    {
        if (GameObject.ChildCount > 0 && GameObject.GetChild(0).GetComponent<SpriteRenderer>() is { } sr) sr.Color = Rgba.White.WithAlpha(alp);
        if (alp == DimAlpha) hideBubble();
    }

    public Vector3 getPointGieng() => GameObject.Position;

    /// <summary>Brings the camera over the well.</summary>
    public void _camView() => cameraOver(GameObject.Position);
}
