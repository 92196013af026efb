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

namespace Farm.Game.Producers;

/// <summary>
/// Something on the map that answers taps: a press and a release close together in place and
/// time, not over the interface and not while a panel is open.
/// </summary>
public abstract class Tappable : Component
{
    public const float TapDistance = 0.2f, TapSeconds = 0.2f;

    /// <summary>World position of the last press that counted.</summary>
    public Vector3 vitricu;
    /// <summary>Game time of the last press that counted.</summary>
    public float mouseTime;

    /// <summary>Whether a press closes the quest hint (obstacles and the unavailable buildings don't).</summary>
    protected virtual bool ClosesQuestHint => true;

    protected static GameManagerControll? Gm => GameManagerControll.instance;
    protected static LevelController? Lc => LevelController.instance;

    // ---- tap recognition ---------------------------------------------------------------------

    protected override void OnPointerDown(PointerEvent e) => pressed();
    protected override void OnPointerUp(PointerEvent e) => released();

    /// <summary>The press entry; also called by markers that forward their taps.</summary>
    public void pressed()
    {
        // An ignored press leaves the old values, so the release after it fails the time test.
        if (Input.IsPointerOverUI() || Until.checkShowPanel) return;
        if (ClosesQuestHint) NhiemvuControll.instance?.destroyDialognv();
        vitricu = new Vector3(Input.PointerWorld, 0);
        mouseTime = (float)Time.Time;
    }

    /// <summary>The release entry: a tap is a release close to the press, soon after it.</summary>
    public void released()
    {
        if (Input.IsPointerOverUI()) return;
        var moved = Vector2.Distance(Input.PointerWorld, new Vector2(vitricu.X, vitricu.Y));
        if (moved < TapDistance && (float)Time.Time - mouseTime < TapSeconds) onTap();
    }

    protected abstract void onTap();

    /// <summary>Does what a tap does, for the keys and for collect all, which act as the player's tap would.</summary>
    public void actAsTapped() => onTap();
}

/// <summary>
/// What every producing object on the farm does the same way: it tells a tap from a drag, sends
/// the farmer and works when the farmer gets there, shows the work indicator for 1.1 s, and
/// (for the ones with a period) counts its remaining time down once a second with a time panel
/// and a speed-up button. Subclasses say what a tap, an arrival and a finished period mean.
/// </summary>
public abstract class Producer : Tappable
{
    public const double WorkSeconds = 1.1, TimePanelSeconds = 3;
    public const float DimAlpha = 0.7f;
    public const string FarmerTag = "Player";
    /// <summary>At most this many seconds left, the speed-up is free.</summary>
    public const int FreeSpeedUp = 30;

    /// <summary>Up while the object waits for the farmer; lowered first thing on arrival, so one tap is one arrival.</summary>
    protected bool waitFlag;


    // ---- walk and act ------------------------------------------------------------------------

    /// <summary>Queues a walk to the point, dims the object and waits for the farmer.</summary>
    protected void sendFarmer(Vector3 target)
    {
        Until.addHangdoi(target);
        _setAlphaSp(DimAlpha);
        waitFlag = true;
    }

    public static bool isFarmer(Collider2D c) =>
        c.GameObject.Tag == FarmerTag || c.AttachedBody?.GameObject.Tag == FarmerTag;

    protected override void OnContactStay(Collider2D mine, Collider2D other)
    {
        if (!isFarmer(other))
        {
            onTouch(mine, other);
            return;
        }
        if (!waitFlag || !acceptsFarmer) return;
        waitFlag = false;
        onArrive();
    }

    /// <summary>Further conditions for an arrival besides the wait flag.</summary>
    protected virtual bool acceptsFarmer => true;

    /// <summary>The farmer reached the object after a tap.</summary>
    protected abstract void onArrive();

    /// <summary>Something other than the farmer overlaps (a dragged seed, say).</summary>
    protected virtual void onTouch(Collider2D mine, Collider2D other) { }

    public abstract void _setAlphaSp(float alp);

    // ---- the work ----------------------------------------------------------------------------

    /// <summary>
    /// The work indicator, then <paramref name="atOnce"/>, 1.1 s later (with the energy notice and
    /// cost when the work costs energy) <paramref name="result"/>.
    /// </summary>
    protected void work(Action result, Action? atOnce = null, bool costsEnergy = false) =>
        StartCoroutine(workSequence(result, atOnce, costsEnergy));

    private IEnumerator<Wait> workSequence(Action result, Action? atOnce, bool costsEnergy)
    {
        Gm?._showLoaddingThuhoach(GameObject.Position);
        atOnce?.Invoke();
        yield return Wait.Seconds(WorkSeconds);
        if (costsEnergy)
        {
            Gm?._showTex("-1", GameObject.Position, "energy");
            Lc?._truEnergy(1, "work:" + GameObject.Name);
        }
        result();
    }

    /// <summary>A notice at the object in the player's language.</summary>
    protected void notice(string vietnamese, string english, string kind = "tb") =>
        Gm?._showTex(Until.Text(vietnamese, english), GameObject.Position, kind);

    protected void notEnoughEnergy() => notice("Không đủ năng lượng", "Not enough energy");
    protected void storageFull() => notice("Kho đã đầy", "Storage is full");

    protected static void sound(int n) => SoundController.instance?._playAudio(n);

    /// <summary>Sound 1 and the burst effect at the object for a second.</summary>
    protected void harvestBurst(Template? effThuhoach)
    {
        sound(1);
        if (effThuhoach != null) Destroy(Instantiate(effThuhoach, GameObject.Position), 1);
    }

    /// <summary>Child indices of a reward template: the product icon (its child 0 carries the sprite), the experience and energy marks.</summary>
    public const int RewardProduct = 0, RewardExp = 1, RewardEnergy = 2;

    /// <summary>The reward flying from the object, with the marks shown as asked.</summary>
    protected GameObject? flyReward(Template? objItem, string? product, bool energyMark, bool giveExp = true)
    {
        if (objItem == null || Gm == null)
        {
            if (giveExp) Lc?._addExp(1, "harvest:" + GameObject.Name);
            return null;
        }
        var popup = Gm._instantiateThuhoach(objItem, GameObject.Position, giveExp);
        setReward(popup, product, energyMark);
        return popup;
    }

    public static void setReward(GameObject popup, string? product, bool energyMark)
    {
        if (popup.ChildCount <= RewardEnergy) return;
        var icon = popup.GetChild(RewardProduct);
        icon.SetActive(product != null);
        if (product != null && icon.ChildCount > 0 && icon.GetChild(0).GetComponent<SpriteRenderer>() is { } sr)
            sr.Sprite = product;
        popup.GetChild(RewardExp).SetActive(true);
        popup.GetChild(RewardEnergy).SetActive(energyMark);
    }

    // ---- the period, its tick, the speed-up and the time panel ----------------------------------

    /// <summary>The time panel (child 0's child 0 is its name label); hidden by default.</summary>
    public GameObject? canvasTime;
    /// <summary>
    /// What fills <see cref="canvasTime"/> with its name, clock and speed-up button, the first time
    /// anything asks for them. A farm has a panel for every producer and the player opens a few:
    /// on a big farm the hidden panels were some 40% of everything in the scene.
    /// </summary>
    public Func<GameObject, (GameObject Clock, GameObject SpeedUp)>? fillTimePanel;
    private GameObject? _dongho, _btnBuykc;
    /// <summary>The countdown clock inside the time panel.</summary>
    public GameObject? dongho { get { buildTimePanel(); return _dongho; } }
    /// <summary>Speed-up button: child 1 caption, child 2 price label, child 3 diamond icon.</summary>
    public GameObject? btnBuykc { get { buildTimePanel(); return _btnBuykc; } }
    public bool checkShowTime;

    /// <summary>Fills the time panel once, showing what the countdown would have shown on it by now.</summary>
    private void buildTimePanel()
    {
        if (fillTimePanel is not { } fill || canvasTime == null) return;
        fillTimePanel = null;
        (_dongho, _btnBuykc) = fill(canvasTime);
        _btnBuykc.GetComponent<Button>()!.Clicked += _btnBuyClick;
        setSpeedUp(Remaining);
    }

    /// <summary>Remaining seconds of the running period (counted in memory).</summary>
    protected virtual int Remaining { get => 0; set { } }
    /// <summary>What the hover information shows as the countdown.</summary>
    public int secondsLeft => Remaining;
    /// <summary>The period's length and its full speed-up price.</summary>
    protected virtual int PeriodSeconds => 0;
    protected virtual int FullPrice => 0;
    protected virtual void onReady() { }
    /// <summary>The Vietnamese caption of the free speed-up (the well's has its own spacing).</summary>
    protected virtual string FreeCaptionVi => "Tăng tốc";
    protected virtual void onProgress(int remaining) { }
    /// <summary>The speed-up price with so many seconds left (animals round it their own way).</summary>
    protected virtual int speedUpPrice(int remaining) => getKcpt(remaining, PeriodSeconds, FullPrice);
    /// <summary>Whether the speed-up button clicks (the animals' is silent).</summary>
    protected virtual bool speedUpClicks => true;

    /// <summary>Seconds left of a period that started at <paramref name="start"/>; a clock that went back finishes it.</summary>
    public static int remainingFrom(int start, int duration, int now)
    {
        var elapsed = now - start;
        return elapsed >= 0 ? duration - elapsed : 0;
    }

    /// <summary>The speed-up price: the full price early on, less as the period nears its end, at least 1.</summary>
    public static int getKcpt(int t, int period, int full)
    {
        var price = t > 0.7f * period ? full
            : t > 0.5f * period ? 0.7f * full
            : t > 0.3f * period ? 0.5f * full
            : 0.3f * full;
        return (int)MathF.Max(price, 1f);
    }

    /// <summary>Brings the camera over a point of the map: a little above it, in half a second.</summary>
    protected void cameraOver(Vector3 p) =>
        Camera?.GameObject.TweenMoveWorld(new Vector3(p.X, p.Y + 1.2f, -20), 0.5f, Ease.OutQuad);

    /// <summary>
    /// The remove button on the placement bar: a bought object still being placed is dropped at
    /// once (nothing was paid for it yet); a placed one asks first, through the removal dialog.
    /// </summary>
    protected void removeFromFarm(bool stillBeingPlaced, int objectId, bool burst = true)
    {
        if (stillBeingPlaced)
        {
            Until.checkSinhvat = false;
            if (burst) Gm?.effDesstroy(GameObject.Position);
            Destroy(GameObject);
            return;
        }
        Gm?.removeObj(GameObject, objectId, GameObject.Position);
    }

    /// <summary>Starts a tick chain; a second chain beside a running one ends on the same 0.</summary>
    protected void startTick() => StartCoroutine(tickChain());

    private bool _ticking;

    /// <summary>
    /// Starts the object's one countdown unless it runs already: two would count every second
    /// twice. A new period started while the chain still waits out its last second is picked
    /// up by that chain, which only ends once it wakes to find nothing left to count.
    /// </summary>
    protected void startSingleTick()
    {
        if (_ticking) return;
        _ticking = true;
        StartCoroutine(singleChain());
    }

    private IEnumerator<Wait> singleChain()
    {
        var chain = tickChain();
        while (chain.MoveNext()) yield return chain.Current;
        _ticking = false;
    }

    private IEnumerator<Wait> tickChain()
    {
        while (true)
        {
            tickStep(Remaining);
            yield return Wait.Seconds(1);
            if (Remaining <= 0) yield break;
            Remaining -= 1;
        }
    }

    /// <summary>One step of the countdown: the speed-up button, then ready or progress, and the clock.</summary>
    private void tickStep(int remaining)
    {
        setSpeedUp(remaining);
        if (remaining <= 0) onReady();
        else onProgress(remaining);
        if (checkShowTime) showClock(remaining);
    }

    private Label? _caption, _price;
    private GameObject? _diamond;
    private int _shownPrice = -1;
    private string? _shownCaption;

    private void setSpeedUp(int remaining)
    {
        // The field, not the property: a tick never builds a panel nobody has opened.
        if (_btnBuykc == null || _btnBuykc.ChildCount < 4) return;
        _caption ??= Ui.LabelOf(_btnBuykc.GetChild(1));
        _price ??= Ui.LabelOf(_btnBuykc.GetChild(2));
        _diamond ??= _btnBuykc.GetChild(3);
        var free = isFreeSpeedUp(remaining);
        var caption = free ? Until.Text(FreeCaptionVi, "Free speed up") : Until.Text("Tăng tốc", "Speed up");
        if (!ReferenceEquals(caption, _shownCaption) && _caption != null)
        {
            _caption.Text = caption;
            _shownCaption = caption;
        }
        _price?.GameObject.SetActive(!free);
        _diamond.SetActive(!free);
        if (free) return;
        // The price moves in four steps over the period: its text is written only when it changes.
        var price = speedUpPrice(remaining);
        if (price != _shownPrice && _price != null)
        {
            _price.Text = price.ToString();
            _shownPrice = price;
        }
    }

    /// <summary>
    /// Free in the last 30 s, and whenever the price comes to nothing (a cheap animal near its
    /// end): the button then says so instead of asking 0 diamonds.
    /// </summary>
    private bool isFreeSpeedUp(int remaining) => remaining <= FreeSpeedUp || speedUpPrice(remaining) <= 0;

    /// <summary>The speed-up button: pays the price it shows (nothing when free) and finishes the period.</summary>
    public void _btnBuyClick()
    {
        if (speedUpClicks) sound(2);
        if (!isFreeSpeedUp(Remaining))
        {
            var text = _price?.Text ?? (btnBuykc != null && btnBuykc.ChildCount > 2 ? Ui.LabelOf(btnBuykc.GetChild(2))?.Text : null);
            var price = int.TryParse(text, out var p) ? p : speedUpPrice(Remaining);
            if (Lc == null || !Lc.checkKc(price))
            {
                notice("Không đủ kim cương", "Not enough diamond");
                return;
            }
            Lc._trukc(price, "speedup:" + GameObject.Name);
        }
        // The step runs at once; a countdown still running finds nothing left when it wakes and ends.
        Remaining = 0;
        tickStep(0);
    }

    /// <summary>Opens the time panel with the record's name for 3 s, unless it is open already.</summary>
    protected void openTimePanel(string nameV, string name)
    {
        if (canvasTime == null) return;
        buildTimePanel();
        checkShowTime = true;
        StartCoroutine(timePanel(nameV, name));
    }

    private IEnumerator<Wait> timePanel(string nameV, string name)
    {
        canvasTime!.SetActive(true);
        if (canvasTime.ChildCount > 0 && canvasTime.GetChild(0).ChildCount > 0 && Ui.LabelOf(canvasTime.GetChild(0).GetChild(0)) is { } label)
            label.Text = Until.checkLanguage ? nameV : name;
        showClock(Remaining);
        yield return Wait.Seconds(TimePanelSeconds);
        canvasTime.SetActive(false);
        checkShowTime = false;
    }

    protected void hideTimePanel() => canvasTime?.SetActive(false);

    /// <summary>The clock's text, as the countdown clock words it: "4 m 32 s".</summary>
    private void showClock(int remaining)
    {
        if (_dongho == null || Ui.LabelOf(_dongho) is not { } label) return;
        label.Text = clockText(remaining);
    }

    public static string clockText(int seconds) => DonghoGame.Format(Math.Max(0, seconds));
}
