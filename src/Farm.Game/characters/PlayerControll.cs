using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Physics;

namespace Farm.Game.Characters;

/// <summary>
/// The farmer's work animation: when the farmer stands at an object it touches, the kind and
/// state of that object choose between harvesting ("thuhoach"), planting or clearing
/// ("trongcay2") and resting ("idle1", when the work cannot be done).
/// </summary>
public sealed class PlayerControll : Component
{
    public const float WorkSeconds = 1f;

    public bool check;
    /// <summary>A work clip is showing; the farmer's idle pose waits for it.</summary>
    public bool working;
    public GameObject? nv1, nv2;

    // Each touched outline gets one work animation per visit: without this the farmer would
    // work again every second while it stands on the object. A new walk target starts a new visit.
    private readonly HashSet<Collider2D> _served = new();

    // The buildings the farmer works with the harvesting clip: the stove and every factory.
    private static readonly string[] Factories = [Keys.Stove, .. Game.Factories.MouseDownNhamay.Kinds];

    protected override void Awake()
    {
        var order = Scenes.FarmScene.Order(GameObject.Position.Y) + 3;
        if (nv1 != null) Figures.SetOrder(nv1, order);
        if (nv2 != null) Figures.SetOrder(nv2, order);
    }

    private Coroutine? _sequence;
    private GameObject? _workObject;

    /// <summary>
    /// The farmer set off for a new place: a work animation still running ends here (the
    /// farmer is leaving), and what it touches at the new place is worked on again.
    /// </summary>
    public void newVisit()
    {
        _served.Clear();
        if (_sequence == null) return;
        StopCoroutine(_sequence);
        finish();
    }

    protected override void OnContactStay(Collider2D mine, Collider2D other)
    {
        if (check || _served.Contains(other)) return;
        // The animation belongs where the farmer stops, not to what it brushes past on the way.
        if (GetComponent<GotoMouse>() is { Walking: true }) return;
        var obj = KindObject(other.GameObject);
        if (obj == null) return;
        _served.Add(other);
        check = true;
        _workObject = obj;
        _sequence = StartCoroutine(work(obj));
    }

    protected override void OnContactExit(Collider2D mine, Collider2D other) => _served.Remove(other);

    // The kind word is the tag of the touched outline or of the nearest tagged object above it.
    private static GameObject? KindObject(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
            if (o.Tag != "Untagged" && o.Tag != "Player") return o;
        return null;
    }

    private IEnumerator<Wait> work(GameObject obj)
    {
        var kind = obj.Tag;
        var clip = Animation(obj, kind);
        if (clip != null)
        {
            working = true;
            Figures.ShowToolIn(nv1, nv2, clip == "thuhoach" ? Figures.Basket : clip == "trongcay2" ? Figures.Hoe : null);
            var scale = clip == "thuhoach" ? 0.8f : 1f;
            if (nv1 != null) Figures.Play(nv1, clip, scale);
            if (nv2 != null) Figures.Play(nv2, clip, scale);
        }
        if (Array.IndexOf(Keys.Trees, kind) >= 0)
            Host.Debug("trangthai cay: " + Peer.StateOf(obj, Prefs));
        yield return Wait.Seconds(WorkSeconds);
        finish();
    }

    private void finish()
    {
        // The tree by the house lends its outline to the work; it gets it back however the work ends.
        if (_workObject is { IsDestroyed: false } obj && Array.IndexOf(Keys.Trees, obj.Tag) >= 0 && Peer.Id(obj) == 0)
            Peer.SwitchOnBoxNhachinh(obj);
        _workObject = null;
        _sequence = null;
        Figures.ShowToolIn(nv1, nv2, null);
        if (nv1 != null) Figures.Play(nv1, "idle1", 0.3f);
        if (nv2 != null) Figures.Play(nv2, "idle1", 0.3f);
        working = false;
        // Ready for the next object (left set, only the first contact of a scene would animate).
        check = false;
    }

    /// <summary>The clip for working at this object, or null to leave the figures as they are.</summary>
    private string? Animation(GameObject obj, string kind)
    {
        var lc = LevelController.instance;
        if (lc == null) return null;
        string Either(bool ok, string clip) => ok ? clip : "idle1";
        if (kind == Keys.Well) return Either(lc._checkEnergy(1) && lc._checkKho(1), "thuhoach");
        if (kind == "rac") return Either(lc._checkEnergy(1), "trongcay2");
        if (kind == "cay") return Either(lc._checkEnergy(1) && lc._checkKho(1), "trongcay2");
        if (kind == Keys.Plot)
            return Peer.StateOf(obj, Prefs) == "trong" ? "thuhoach" : Either(lc._checkKho(1), "thuhoach");
        if (Array.IndexOf(Keys.Trees, kind) >= 0)
            return Peer.StateOf(obj, Prefs) switch
            {
                "trong" => Either(lc.checkItem(Peer.WaterBucket, 1), "thuhoach"),
                "heo" => Either(lc.checkItem(Peer.WitheredCan, 1), "thuhoach"),
                "thuhoach" => "thuhoach",
                _ => null,
            };
        if (Array.IndexOf(Keys.Animals, kind) >= 0)
            return Peer.StateOf(obj, Prefs) switch
            {
                "thuhoach" when lc._checkKho(1) || kind == "ga2" => "thuhoach",
                "doi" => Either(Peer.FeedItem(obj) is { } feed && lc.checkItem(feed, 1), "thuhoach"),
                _ => null,
            };
        if (Array.IndexOf(Factories, kind) >= 0) return Either(lc._checkKho(1), "thuhoach");
        return null;
    }
}
