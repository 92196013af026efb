using System.Numerics;
using System.Text;
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Game.Frontend;
using Farm.Platform.UI;

namespace Farm.Game.Comforts;

/// <summary>
/// While you were away: on a start after the farm was closed for at least
/// <see cref="MinAwaySeconds"/>, a panel lists what finished in the meantime, what is waiting
/// and why, the energy gained, the donkey's pay waiting and today's videos, with "Collect all"
/// and "Close". It only tells: every payment stays where the game keeps it.
/// </summary>
public sealed class AwayPanel : Component
{
    public const int MinAwaySeconds = 300;
    /// <summary>The farm restores itself and its first tick runs before the panel reads it.</summary>
    public const double ShowAfter = 0.5;

    public static AwayPanel? instance { get => GameSession.Current.AwayPanel; set => GameSession.Current.AwayPanel = value; }

    public GameObject? dialog;
    public Label? txtTitle, txtBody, txtCollect, txtClose;

    private int _closedAt, _energyBefore;
    private bool _donkeyPay;
    private int _donkeyGold;

    /// <summary>Seconds the farm was closed, as the game clock counts them (0 on a new farm).</summary>
    public int AwaySeconds { get; private set; }

    protected override void Awake()
    {
        instance = this;
        // Read before anything of the farm starts: the energy for the time away is added at start.
        _closedAt = Prefs.getInt(Constan.timeEnergy);
        _energyBefore = Prefs.getInt(Constan.energy);
        _donkeyPay = Prefs.getInt(Constan.cell) == 1;
        _donkeyGold = Prefs.getInt(Constan.cell_coin);
        var away = Until.timeNow() - _closedAt;
        // A new farm, a clock that went back, or a closed time that was never saved: nothing to tell.
        AwaySeconds = Prefs.getInt(Constan.firtApp) == 1 && _closedAt > 0 && away > 0 ? away : 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (AwaySeconds >= MinAwaySeconds) StartCoroutine(showLater());
    }

    private IEnumerator<Wait> showLater()
    {
        yield return Wait.Seconds(ShowAfter);
        show();
    }

    private void show()
    {
        if (dialog == null) return;
        var vi = Until.checkLanguage;
        var sb = new StringBuilder();
        sb.Append(vi ? "Vắng nhà " : "Away for ").Append(duration(AwaySeconds, vi));

        var finished = new int[FarmThings.Kinds.Length];
        var ready = new List<(Producer p, Harvest k)>();
        FarmThings.ReadyNow(Scene, ready);
        var needRoom = 0;
        foreach (var (p, k) in ready)
        {
            // A restored period keeps counting below zero: how long ago it finished.
            if (k == Harvest.Factories || p.secondsLeft > -AwaySeconds) finished[(int)k] += k == Harvest.Factories ? FarmThings.FinishedSlots((Factories.MouseDownNhamay)p) : 1;
            needRoom += FarmThings.StorageUnits(p, k);
        }
        sb.Append('\n').Append(vi ? "Đã xong: " : "Finished: ").Append(list(finished, vi));

        var lc = LevelController.instance;
        if (lc != null && needRoom > 0 && lc._getMaxkho() - lc.storageFill() is var room && room < needRoom)
        {
            // A storage with some room left is not full: it is too small for everything ready.
            if (room <= 0) sb.Append('\n').Append(vi ? "Đang chờ: kho đã đầy" : "Waiting: storage is full");
            else sb.Append('\n').Append(vi ? $"Đang chờ: kho chỉ còn chỗ cho {room} trên {needRoom}" : $"Waiting: room in storage for {room} of {needRoom}");
        }
        var hungry = 0;
        string? food = null;
        foreach (var a in Scene.FindObjectsOfType<MouseDownConvat>())
        {
            if (a.convat is not { } c || a.getTrangthai() != MouseDownConvat.Hungry || Prefs.getInt(Constan.item + c.getIdthucan()) > 0) continue;
            hungry++;
            food ??= vi ? c.getTenthucanV() : c.getTenthucan();
        }
        if (hungry > 0)
            sb.Append('\n').Append(vi ? "Đang chờ: " : "Waiting: ").Append(hungry).Append(vi ? " vật nuôi đói, thiếu " : " hungry animals, no ").Append(food);

        var gained = Prefs.getInt(Constan.energy) - _energyBefore;
        sb.Append('\n').Append(vi ? "Năng lượng nhận được: +" : "Energy gained: +").Append(Math.Max(0, gained));
        if (_donkeyPay) sb.Append('\n').Append(vi ? "Lừa mang tiền về: " : "The donkey's pay is waiting: ").Append(_donkeyGold).Append(vi ? " vàng" : " gold");
        if (global::Farm.Game.Ads.MobileRewardVideoAd.instance is { } ads)
            sb.Append('\n').Append(vi ? "Video hôm nay: " : "Videos today: ").Append(ads.numberWatchDay);

        if (txtTitle != null) txtTitle.Text = vi ? "Trong lúc bạn vắng nhà" : "While you were away";
        if (txtBody != null) txtBody.Text = sb.ToString();
        if (txtCollect != null) txtCollect.Text = vi ? "Thu hoạch tất cả" : "Collect all";
        if (txtClose != null) txtClose.Text = vi ? "Đóng" : "Close";
        // "Collect all" is offered only when there is something to collect; Close then stands alone in the middle.
        txtCollect?.GameObject.Parent?.SetActive(ready.Count > 0);
        if (txtClose?.GameObject.Parent?.GetComponent<RectTransform>() is { } close)
            close.AnchoredPosition = new Vector2(ready.Count > 0 ? ButtonX : 0, ButtonY);
        ComfortUi.Open(dialog);
    }

    private static string list(int[] counts, bool vi)
    {
        var sb = new StringBuilder();
        foreach (var k in FarmThings.Kinds)
        {
            if (counts[(int)k] == 0) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(counts[(int)k]).Append(' ').Append(FarmThings.KindName(k, vi));
        }
        return sb.Length > 0 ? sb.ToString() : vi ? "chưa có gì" : "nothing yet";
    }

    public static string duration(int seconds, bool vi)
    {
        var d = seconds / 86400;
        var h = seconds % 86400 / 3600;
        var m = seconds % 3600 / 60;
        if (d > 0) return vi ? $"{d} ngày {h} giờ" : $"{d} d {h} h";
        if (h > 0) return vi ? $"{h} giờ {m} phút" : $"{h} h {m} min";
        return vi ? $"{m} phút" : $"{m} min";
    }

    public void _btnCloseClick()
    {
        ComfortUi.Click();
        close();
    }

    public void _btnCollectClick()
    {
        ComfortUi.Click();
        close();
        // A panel opened at start (the donkey's pay, a level-up) may still stand in front of the
        // farm, and Collect all does nothing behind a panel: the preview comes once it is closed.
        StartCoroutine(collectOnceTheFarmShows());
    }

    private IEnumerator<Wait> collectOnceTheFarmShows()
    {
        if (Until.checkShowPanel) yield return Wait.While(() => Until.checkShowPanel);
        CollectAll.instance?._btnCollectAllClick();
    }

    private void close()
    {
        if (dialog == null) return;
        dialog.SetActive(false);
        // Another panel opened at start (the donkey's pay, a level-up) keeps the farm behind it.
        Until.checkShowPanel = otherPanelOpen();
    }

    private bool otherPanelOpen()
    {
        var panels = dialog!.Parent;
        if (panels == null) return false;
        for (var i = 0; i < panels.ChildCount; i++)
        {
            var c = panels.GetChild(i);
            if (!ReferenceEquals(c, dialog) && c.ActiveSelf && c.GetComponent<RectTransform>() != null) return true;
        }
        return false;
    }

    // ---- building ----------------------------------------------------------------------------

    private const float ButtonX = 130, ButtonY = -175;

    public static AwayPanel Build(Scene scene, GameObject panels)
    {
        var (root, panel, title) = ComfortUi.Dialog(panels, "panelAway", new Vector2(640, 470));
        var body = Ui.Label(panel, "txtAway", "", new Vector2(580, 300), new Vector2(0, 20), 23, bold: true, wrap: true);
        var ctl = scene.Create("AwayPanel").AddComponent(new AwayPanel { dialog = root, txtTitle = title, txtBody = body });
        ctl.txtCollect = ComfortUi.Button(panel, "btnAwayCollect", "ui/btn-green", new Vector2(-ButtonX, ButtonY), ctl._btnCollectClick, new Vector2(230, 64));
        ctl.txtClose = ComfortUi.Button(panel, "btnClose", "ui/btn-red", new Vector2(ButtonX, ButtonY), ctl._btnCloseClick, new Vector2(230, 64));
        return ctl;
    }
}
