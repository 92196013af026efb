using System.Numerics;
using System.Text;
using Farm.Game.Characters;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Game.Frontend;
using Farm.Platform.UI;

namespace Farm.Game.Comforts;

/// <summary>
/// Collect all (the tool bar button and its key): a small preview says how many of each kind
/// are ready and, when storage or energy will not stretch to all of them, how many will wait;
/// "Collect" then sends the farmer to each, nearest first, one after the other through the
/// walk queue, as if the player had tapped each in turn, so every collection keeps its own
/// rules, costs and messages. It stops, saying why, when storage fills or energy runs out.
/// Pressing the button again while the farmer is on the round stops it after the current visit.
/// </summary>
public sealed class CollectAll : Component
{
    /// <summary>Longest wait for the farmer to reach one place before the round moves on.</summary>
    public const float WalkTimeout = 30f;
    /// <summary>Time after the arrival for the work (1.1 s) and a factory's reward (0.5 s more).</summary>
    public const double AfterArrival = Producer.WorkSeconds + 0.7;

    public static CollectAll? instance { get => GameSession.Current.CollectAll; set => GameSession.Current.CollectAll = value; }

    public GameObject? dialog;
    public Label? txtTitle, txtBody, txtGo, txtCancel;

    private readonly List<(Producer p, Harvest kind)> _ready = new();
    private readonly HashSet<Producer> _visited = new();
    private Coroutine? _round;

    /// <summary>Whether the farmer is on a collecting round.</summary>
    public bool Running => _round != null;
    /// <summary>What the round said last ("Collected 3", "Storage is full: collect all stopped"...).</summary>
    public string LastNotice { get; private set; } = "";
    public int Collected { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static bool vi => Until.checkLanguage;

    public void _btnCollectAllClick()
    {
        ComfortUi.Click();
        if (Running)
        {
            stop(Until.Text("Đã dừng thu hoạch tất cả", "Collect all stopped"));
            return;
        }
        if (Until.checkShowPanel || Until.checkSinhvat) return;
        FarmThings.ReadyNow(Scene, _ready);
        if (_ready.Count == 0)
        {
            say(Until.Text("Chưa có gì để thu hoạch", "Nothing is ready to collect"));
            return;
        }
        showPreview();
    }

    // ---- the preview -------------------------------------------------------------------------

    private void showPreview()
    {
        if (dialog == null) return;
        var sb = new StringBuilder();
        var counts = new int[FarmThings.Kinds.Length];
        foreach (var (_, k) in _ready) counts[(int)k]++;
        foreach (var k in FarmThings.Kinds)
        {
            if (counts[(int)k] == 0) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(counts[(int)k]).Append(' ').Append(FarmThings.KindName(k, vi));
        }
        var (waiting, reason) = plan();
        if (waiting.Count > 0)
        {
            sb.Append('\n').Append(reason).Append(Until.Text(": sẽ chờ ", ": waiting "));
            var first = true;
            foreach (var (k, n) in waiting)
            {
                if (!first) sb.Append(", ");
                first = false;
                sb.Append(n).Append(' ').Append(FarmThings.KindName(k, vi));
            }
        }
        if (txtTitle != null) txtTitle.Text = Until.Text("Thu hoạch tất cả", "Collect all");
        if (txtBody != null) txtBody.Text = sb.ToString();
        if (txtGo != null) txtGo.Text = Until.Text("Thu hoạch", "Collect");
        if (txtCancel != null) txtCancel.Text = Until.Text("Hủy", "Cancel");
        ComfortUi.Open(dialog);
    }

    /// <summary>
    /// The round as it will go, nearest first: what is left when storage or energy runs out, by
    /// kind, and which of the two stops it.
    /// </summary>
    private (List<(Harvest, int)> waiting, string reason) plan()
    {
        var lc = LevelController.instance;
        var room = lc == null ? int.MaxValue : lc._getMaxkho() - lc.storageFill();
        var energy = Prefs.getInt(Constan.energy);
        var order = nearestFirst(new List<(Producer, Harvest)>(_ready));
        var waiting = new int[FarmThings.Kinds.Length];
        string reason = "";
        var stopped = false;
        foreach (var (p, k) in order)
        {
            var units = FarmThings.StorageUnits(p, k);
            var cost = FarmThings.EnergyCost(k);
            if (!stopped && units > 0 && units > room)
            {
                stopped = true;
                reason = Until.Text("Kho không đủ chỗ", "Storage has no room");
            }
            else if (!stopped && cost > energy)
            {
                stopped = true;
                reason = Until.Text("Không đủ năng lượng", "Not enough energy");
            }
            if (stopped)
            {
                waiting[(int)k]++;
                continue;
            }
            room -= units;
            energy -= cost;
        }
        var list = new List<(Harvest, int)>();
        foreach (var k in FarmThings.Kinds)
            if (waiting[(int)k] > 0) list.Add((k, waiting[(int)k]));
        return (list, reason);
    }

    private Vector3 farmerAt => GotoMouse.instance?.GameObject.Position ?? Camera?.GameObject.Position ?? Vector3.Zero;

    private List<(Producer, Harvest)> nearestFirst(List<(Producer p, Harvest k)> left)
    {
        var result = new List<(Producer, Harvest)>();
        var at = farmerAt;
        while (left.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < left.Count; i++)
                if (dist(left[i].p, at) < dist(left[best].p, at)) best = i;
            result.Add(left[best]);
            at = left[best].p.GameObject.Position;
            left.RemoveAt(best);
        }
        return result;
    }

    private static float dist(Producer p, Vector3 at)
    {
        var d = p.GameObject.Position - at;
        return d.X * d.X + d.Y * d.Y;
    }

    public void _btnGoClick()
    {
        ComfortUi.Click();
        if (dialog != null) ComfortUi.Close(dialog);
        _visited.Clear();
        Collected = 0;
        _round = StartCoroutine(round());
    }

    public void _btnCancelClick()
    {
        ComfortUi.Click();
        if (dialog != null) ComfortUi.Close(dialog);
    }

    // ---- the round -------------------------------------------------------------------------------

    private IEnumerator<Wait> round()
    {
        while (true)
        {
            FarmThings.ReadyNow(Scene, _ready);
            (Producer p, Harvest k)? next = null;
            var at = farmerAt;
            foreach (var r in _ready)
                if (!_visited.Contains(r.p) && (next == null || dist(r.p, at) < dist(next.Value.p, at))) next = r;
            if (next is not { } target)
            {
                finish(Collected > 0
                    ? Until.Text("Đã thu hoạch ", "Collected ") + Collected
                    : Until.Text("Chưa có gì để thu hoạch", "Nothing is ready to collect"));
                yield break;
            }
            var lc = LevelController.instance;
            var units = FarmThings.StorageUnits(target.p, target.k);
            if (lc != null && units > 0 && !lc._checkKho(Math.Min(units, 1)))
            {
                finish(Until.Text("Kho đã đầy: dừng thu hoạch tất cả", "Storage is full: collect all stopped"));
                yield break;
            }
            if (FarmThings.EnergyCost(target.k) > Prefs.getInt(Constan.energy))
            {
                finish(Until.Text("Hết năng lượng: dừng thu hoạch tất cả", "Out of energy: collect all stopped"));
                yield break;
            }
            _visited.Add(target.p);
            target.p.actAsTapped();
            var waited = 0f;
            while (Until.listHangdoi.Count > 0 && waited < WalkTimeout)
            {
                yield return Wait.NextFrame;
                waited += Time.DeltaTime;
            }
            yield return Wait.Seconds(AfterArrival);
            if (FarmThings.ReadyKind(target.p) == null) Collected++;
        }
    }

    private void finish(string text)
    {
        _round = null;
        say(text);
    }

    private void stop(string text)
    {
        if (_round != null) StopCoroutine(_round);
        finish(text);
    }

    private void say(string text)
    {
        LastNotice = text;
        GameManagerControll.instance?._showTex(text, farmerAt, "tb");
    }

    // ---- building ----------------------------------------------------------------------------

    public static CollectAll Build(Scene scene, GameObject panels)
    {
        var (root, panel, title) = ComfortUi.Dialog(panels, "dialogCollectAll", new Vector2(560, 330));
        var body = Ui.Label(panel, "txtCollectAll", "", new Vector2(500, 150), new Vector2(0, 20), 24, bold: true, wrap: true);
        var ctl = scene.Create("CollectAll").AddComponent(new CollectAll { dialog = root, txtTitle = title, txtBody = body });
        ctl.txtGo = ComfortUi.Button(panel, "btnCollectGo", "ui/btn-green", new Vector2(-110, -110), ctl._btnGoClick);
        ctl.txtCancel = ComfortUi.Button(panel, "btnNo", "ui/btn-red", new Vector2(110, -110), ctl._btnCancelClick);
        return ctl;
    }
}
