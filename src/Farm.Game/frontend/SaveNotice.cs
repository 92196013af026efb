using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// Tells the player, on the farm screen, what the save store reports: an unreadable save that was
/// kept aside for a new farm (once a run), and a save that fails while the game goes on (shown for
/// as long as it fails, then a short word that the farm is saved again).
/// </summary>
public sealed class SaveNotice : Component
{
    public const double ReportSeconds = 10, SavedAgainSeconds = 3;

    public GameObject? banner;
    public Label? text;

    // The store is opened once a run; its report is told once, not at every return to the farm.
    private static bool _reportTold
    {
        get => GameSession.Current.saveReportTold;
        set => GameSession.Current.saveReportTold = value;
    }
    private bool _failing;
    private Coroutine? _hide;

    /// <summary>What the player is told when a frame failed and the farm went back to the last saved one.</summary>
    public static string FaultText(bool vietnamese) => vietnamese
        ? "Đã có lỗi xảy ra; nông trại vẫn an toàn như cách đây một lát"
        : "Something went wrong; the farm is safe as of a moment ago";

    protected override void Start()
    {
        banner?.SetActive(false);
        // The scene is built again after a fault, so the news is waiting for this new banner.
        if (Host.LastFaultAt is { } at && Time.RealTime - at < ReportSeconds)
        {
            Show(FaultText(Until.checkLanguage), ReportSeconds);
            return;
        }
        if (_reportTold) return;
        if (Prefs.CorruptFileKeptAs is { } kept)
        {
            _reportTold = true;
            var offer = Prefs.OfferedBackup is { } b
                ? Until.Text(
                    $". Bản sao lưu tốt mới nhất ({BackupControll.Describe(b, true)}) có thể khôi phục trong Cài đặt: {BackupControll.Title(true)}.",
                    $". The newest good backup ({BackupControll.Describe(b, false)}) can be restored in Settings: {BackupControll.Title(false)}.")
                : "";
            Show(Until.Text(
                "Không đọc được nông trại đã lưu nên một nông trại mới đã được tạo. Bản lưu cũ được giữ ở " + kept,
                "Your saved farm could not be read, so a new farm has been started. The old save was kept as " + kept) + offer,
                ReportSeconds);
        }
        else if (Prefs.Repairs.Select(r => r.Key).Distinct().Count() is var reset and > 0)
        {
            _reportTold = true;
            Show(RepairText(reset, Until.checkLanguage), ReportSeconds);
        }
    }

    /// <summary>What the player is told once when saved values had to be reset or clamped.</summary>
    public static string RepairText(int count, bool vietnamese) => vietnamese
        ? $"{count} giá trị đã lưu không đọc được và đã được đặt lại"
        : count == 1 ? "1 saved value could not be read and was reset"
        : $"{count} saved values could not be read and were reset";

    protected override void Update()
    {
        var failing = Host.SaveFailure != null;
        if (failing == _failing) return;
        _failing = failing;
        if (failing)
            Show(Until.Text(
                "Không lưu được nông trại (ổ đĩa đầy?). Mọi thay đổi vẫn được giữ và trò chơi sẽ lưu lại ngay khi có thể.",
                "The farm cannot be saved right now (is the disk full?). Every change is kept and saved as soon as it can be."),
                seconds: null);
        else Show(Until.Text("Nông trại đã được lưu lại.", "The farm is saved again."), SavedAgainSeconds);
    }

    private void Show(string message, double? seconds)
    {
        if (banner == null || text == null) return;
        text.Text = message;
        banner.SetActive(true);
        if (_hide != null) StopCoroutine(_hide);
        _hide = seconds is { } s ? StartCoroutine(HideAfter(s)) : null;
    }

    private IEnumerator<Wait> HideAfter(double seconds)
    {
        yield return Wait.Seconds(seconds);
        banner?.SetActive(false);
        _hide = null;
    }
}
