using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// An animal: hungry ("doi") until the farmer brings it one unit of its food, then eating
/// ("phattrien") for its production time, then offering its product ("thuhoach") until the
/// farmer collects it. Most give an item into storage; the white chicken gives energy, the cat
/// and the poodle gold, the dog diamonds. Feeding and collecting cost one energy each.
/// </summary>
public sealed class MouseDownConvat : Producer, IPlaceable
{
    public const string Hungry = "doi", Eating = "phattrien", Ready = "thuhoach";
    /// <summary>The figure's clips: the standing look (hungry or ready) and eating.</summary>
    public const string ClipLook = "thuhoach", ClipEat = "an";
    /// <summary>A tapped animal waits for the farmer a little faded.</summary>
    public const float WaitAlpha = 0.8f;
    public const int FeedSound = 21, WhiteChickenEnergy = 5;
    /// <summary>The ready look plays the standing clip livelier than the hungry one.</summary>
    public const float ReadyLookSpeed = 1.6f;

    public int id;
    /// <summary>The bubble above the animal; its child 0 carries the food or product picture.</summary>
    public GameObject? itemChoThuhoach;
    /// <summary>The reward that flies up at a collection (product icon, experience mark, energy mark).</summary>
    public Template? objThuhoach;
    public Template? effThuhoach;
    public Convat? convat;
    public int timeDachay;
    public int timeClock;
    public int countClick;

    /// <summary>The skeletal figure, and its standing and eating pictures.</summary>
    public RigAnimation? rig;
    public GameObject? anhDung, anhAn;

    /// <summary>The animal waits for the farmer.</summary>
    public bool checkMouseClick { get => waitFlag; set => waitFlag = value; }

    public int placeId => id;
    public int placePrice => convat?.getGiamua() ?? 0;

    protected override int Remaining { get => timeClock; set => timeClock = value; }
    protected override int PeriodSeconds => convat?.getTimept() ?? 0;
    protected override int FullPrice => convat?.getKcpt() ?? 0;
    protected override bool speedUpClicks => false;

    private MoveController? _move;
    private bool beingPlaced => _move?.chekInstance == true;
    /// <summary>Up while a feeding or a collection runs, so a tap in its last moment cannot start a second one.</summary>
    private bool _busy;

    private string kind => GameObject.Tag;

    // ---- kind tables -------------------------------------------------------------------------

    /// <summary>The voice of the kind when tapped, from its record.</summary>
    public int getIdSoundByTag() => PlaceableTables.Current.Of(kind)?.Animal?.Voice ?? 11;

    // ---- stored state ------------------------------------------------------------------------

    public string getTrangthai() => Prefs.getString(Keys.State(kind, id));
    public void setTrangthai(string st) => Prefs.setString(Keys.State(kind, id), st);
    public int getTimeStartConvat() => Prefs.getInt(Keys.FeedTime(kind, id));
    public void setTimeStarConvat() => Prefs.setInt(Keys.FeedTime(kind, id), Until.timeNow());

    // ---- the speed-up price ------------------------------------------------------------------

    /// <summary>
    /// The full price early on, less towards the end, cut toward zero: a cheap animal's speed-up
    /// can cost nothing. Only a price that is 0 before the cut becomes 1.
    /// </summary>
    public static int speedUpPrice(int t, int period, int full)
    {
        var price = t > 0.7f * period ? full
            : t > 0.5f * period ? 0.7f * full
            : t > 0.3f * period ? 0.5f * full
            : 0.3f * full;
        return price == 0 ? 1 : (int)price;
    }

    protected override int speedUpPrice(int remaining) => speedUpPrice(remaining, PeriodSeconds, FullPrice);

    // ---- start-up ----------------------------------------------------------------------------

    protected override void Start()
    {
        _move = GetComponent<MoveController>();
        if (beingPlaced)
        {
            setTrangthai(Hungry);
            _camView();
        }
        else
        {
            showTrangthai();
            if (getTrangthai() != Hungry) _ptConvat();
            if (kind == "ga2") sound(12);
        }
    }

    /// <summary>Shows the bubble, picture and clip of the stored state.</summary>
    public void showTrangthai()
    {
        var icon = bubbleIcon;
        var order = GetComponent<SetOder>()?.order ?? 0;
        if (icon != null) icon.SortingOrder = order - 1;
        switch (getTrangthai())
        {
            case Hungry:
                showBubble(convat?.getThucan());
                look(ClipLook, 1, eating: false);
                break;
            case Eating:
                itemChoThuhoach?.SetActive(false);
                look(ClipEat, 1, eating: true);
                break;
            case Ready:
                showBubble(convat?.getSanpham());
                look(ClipLook, ReadyLookSpeed, eating: false);
                break;
        }
    }

    private SpriteRenderer? bubbleIcon =>
        itemChoThuhoach != null && itemChoThuhoach.ChildCount > 0 ? itemChoThuhoach.GetChild(0).GetComponent<SpriteRenderer>() : null;

    private void showBubble(string? picture)
    {
        if (bubbleIcon is { } icon) icon.Sprite = picture;
        itemChoThuhoach?.SetActive(true);
    }

    private void look(string clip, float speed, bool eating)
    {
        anhDung?.SetActive(!eating);
        anhAn?.SetActive(eating);
        if (rig == null || !rig.HasClip(clip)) return;
        rig.TimeScale = speed;
        rig.Play(clip);
    }

    /// <summary>Counts the rest of the period from the stored feeding time and starts the tick.</summary>
    public void _ptConvat()
    {
        var start = getTimeStartConvat();
        var now = Until.timeNow();
        timeDachay = now - start;
        timeClock = remainingFrom(start, PeriodSeconds, now);
        // Whatever the state was: a ready animal restored this way becomes ready again on the first tick.
        setTrangthai(Eating);
        startTick();
    }

    /// <summary>One tick step with the current remaining time.</summary>
    public void chayConvatnpt() => startTick();

    protected override void onReady()
    {
        setTrangthai(Ready);
        hideTimePanel();
        showTrangthai();
    }

    protected override void onProgress(int remaining) => itemChoThuhoach?.SetActive(false);

    // ---- taps --------------------------------------------------------------------------------

    protected override void onTap()
    {
        Gm?._showBarshopcaytrong(false);
        sound(getIdSoundByTag());
        if (countClick == 0) countClick = 2;
        else
        {
            countClick++;
            releaseGuard();
            return;
        }
        if (_busy || Prefs.getInt(Keys.Check(kind, id)) != 1) return;
        switch (getTrangthai())
        {
            case Hungry:
                setAlpha(WaitAlpha);
                itemChoThuhoach?.SetActive(false);
                checkMouseClick = true;
                Until.addHangdoi(GameObject.Position);
                break;
            case Eating:
                if (!checkShowTime && convat != null) openTimePanel(convat.getNameV(), convat.getName());
                break;
            case Ready:
                setAlpha(WaitAlpha);
                checkMouseClick = true;
                Until.addHangdoi(GameObject.Position);
                break;
        }
    }

    /// <summary>Taps act again a second after the last tap or arrival.</summary>
    private void releaseGuard() => StartCoroutine(guardReset());

    private IEnumerator<Wait> guardReset()
    {
        yield return Wait.Seconds(1);
        countClick = 0;
    }

    // ---- the farmer arrives ------------------------------------------------------------------

    protected override void onArrive()
    {
        releaseGuard();
        setAlpha(1);
        if (Lc == null || convat == null) return;
        switch (getTrangthai())
        {
            case Hungry:
                itemChoThuhoach?.SetActive(false);
                if (!Lc._checkEnergy(1))
                {
                    itemChoThuhoach?.SetActive(true);
                    notEnoughEnergy();
                    return;
                }
                if (!Lc.checkItem(convat.getIdthucan(), 1))
                {
                    notice("Không đủ " + convat.getTenthucanV(), "Not enough " + convat.getTenthucan());
                    itemChoThuhoach?.SetActive(true);
                    return;
                }
                // The period starts now, at the arrival, though the food is taken when the work ends.
                setTimeStarConvat();
                delayChoan();
                break;
            case Ready:
                itemChoThuhoach?.SetActive(false);
                if (!Lc._checkEnergy(1))
                {
                    itemChoThuhoach?.SetActive(true);
                    notEnoughEnergy();
                    return;
                }
                if (kind != "ga2" && !Lc._checkKho(1))
                {
                    storageFull();
                    itemChoThuhoach?.SetActive(true);
                    return;
                }
                delayThuhoach();
                break;
        }
    }

    /// <summary>Feeding: the work, then one energy and one food, and the animal eats.</summary>
    private void delayChoan()
    {
        _busy = true;
        work(() =>
        {
            _busy = false;
            Lc?.truItem(convat!.getIdthucan(), 1, "feed:" + GameObject.Name);
            setTrangthai(Eating);
            showTrangthai();
            _ptConvat();
        }, () => sound(FeedSound), costsEnergy: true);
    }

    /// <summary>Collecting: the work, then one energy and the product.</summary>
    private void delayThuhoach()
    {
        _busy = true;
        work(() =>
        {
            _busy = false;
            thuhoach();
        }, costsEnergy: true);
    }

    /// <summary>The product (or the pet's gold, diamonds, energy) and one experience; hungry again.</summary>
    public void thuhoach()
    {
        harvestBurst(effThuhoach);
        var c = convat!;
        var whiteChicken = kind == "ga2";
        // The reward carries the product picture, or the energy mark for the white chicken.
        flyReward(objThuhoach, whiteChicken ? null : c.getSanpham(), energyMark: whiteChicken);
        switch (kind)
        {
            case "ga2":
                Lc?._addEnergy(WhiteChickenEnergy, "harvest:" + GameObject.Name);
                break;
            case "meo" or "choxom":
                Lc?._addCoin(c.getGiaban(), "harvest:" + GameObject.Name);
                break;
            case "cho":
                Lc?._addKc(c.getGiaban(), "harvest:" + GameObject.Name);
                break;
            default:
                if (GameContent.Current.AnimalHarvestIds.TryGetValue(kind, out var code))
                {
                    NhiemvuControll.instance?.addThuhoach(code);
                    Lc?._setSlItem(c.getIdsp(), 1, "harvest:" + GameObject.Name);
                }
                break;
        }
        setTrangthai(Hungry);
        showTrangthai();
    }

    // ---- looks, camera, removal --------------------------------------------------------------

    /// <summary>The whole figure white at this opacity.</summary>
    public void setAlpha(float alpha)
    {
        if (rig != null) rig.Tint = Rgba.White.WithAlpha(alpha);
    }

    public override void _setAlphaSp(float alp) => setAlpha(alp);

    /// <summary>Brings the camera over the animal.</summary>
    public void _camView() => cameraOver(GameObject.Position);

    public void _btnRemoveClick() => removeFromFarm(beingPlaced, id);
}
