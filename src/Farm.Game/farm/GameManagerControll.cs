using System.Collections.Concurrent;
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Farm;

/// <summary>
/// The farm scene's manager. At start-up it rebuilds the farm from the store: the state of
/// the built-in obstacles and plots, the house for the level, and one object for every bought
/// object not removed. It also offers the shared farm services (messages, pop-ups, removal,
/// tool bar, arrows, the job figure), in the other files of this class.
/// </summary>
[StartOrder(-200)]
public sealed partial class GameManagerControll : Component
{
    public static GameManagerControll? instance { get => GameSession.Current.GameManagerControll; set => GameSession.Current.GameManagerControll = value; }

    /// <summary>Template slot of each restorable kind (slots 9 and 10 are unused), from the kinds' records.</summary>
    public static IReadOnlyDictionary<string, int> Slots => PlaceableTables.Current.Slots;

    public GameObject? tfChuavatsinh;
    /// <summary>One template per slot; a missing slot restores nothing of that kind.</summary>
    public Template?[] objSinhvat = new Template?[GameContent.SlotCount];
    public GameObject? tfCaychat;
    public GameObject? tfRac;
    public GameObject? tfodat;
    public GameObject?[] nhachinh = new GameObject?[3];
    public Template? muitenngang;
    public GameObject? pointMuiten;

    /// <summary>Sets the id field of a restored object's component; each producer registers its own.</summary>
    public static Dictionary<string, Action<GameObject, int>> IdSetters => GameSession.Current.IdSetters;

    /// <summary>The id setters a farm starts with, before its scene registers the producers'.</summary>
    internal static Dictionary<string, Action<GameObject, int>> StartIdSetters() => new()
    {
        ["odat"] = (go, id) => { if (go.GetComponent<MouseDownOdat>() is { } p) p.idodat = id; },
    };

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (Prefs.getInt(Constan.firtApp) == 0 && muitenngang != null && pointMuiten != null)
        {
            var arrow = Instantiate(muitenngang, pointMuiten.Position, pointMuiten);
            if (arrow.ChildCount > 0 && arrow.GetChild(0).GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = 15;
            Destroy(arrow, 15);
        }
        loadNhachinh();
        restoreObstacles();
        restoreBuiltInPlots();
        loadSinhvat();
    }

    /// <summary>Hides all three houses and shows the one (or two) for the level.</summary>
    public void loadNhachinh()
    {
        var level = Prefs.getInt(Constan.level);
        foreach (var h in nhachinh) h?.SetActive(false);
        if (level <= 4) nhachinh[0]?.SetActive(true);
        if (level >= 5) nhachinh[1]?.SetActive(true);
        if (level >= 15) nhachinh[2]?.SetActive(true);
    }

    private void restoreObstacles()
    {
        // Removals wait until both loops are done, so ids follow the children as the scene holds them.
        var doomed = new List<GameObject>();
        var trees = tfCaychat?.ChildCount ?? 0;
        for (var i = 0; i < trees; i++)
        {
            var child = tfCaychat!.GetChild(i);
            var obj = child.GetComponent<MouseDownObj>();
            if (obj == null) continue;
            // A spot's tree keeps the layout's id until it is felled and grows back with a new one.
            var regrowth = tfCaychat.GetComponent<CaychatMoc>();
            var id = regrowth?.treeId(i) ?? i;
            obj.id = id;
            obj.spot = i;
            obj.regrowth = regrowth;
            if (Prefs.getInt(Constan.removeObj + id) != 1) continue;
            var stage = Prefs.getInt(Constan.trangthaiObj + id);
            if (stage == 3 && regrowth != null && regrowth.regrownAtStart(i, out var newId))
            {
                obj.id = newId;
                continue;
            }
            obj.showStage(stage);
            if (stage == 3) doomed.Add(child);
        }
        var heaps = tfRac?.ChildCount ?? 0;
        for (var j = 0; j < heaps; j++)
        {
            var child = tfRac!.GetChild(j);
            var obj = child.GetComponent<MouseDownObj>();
            if (obj == null) continue;
            obj.id = trees + j;
            obj.trangthai = Prefs.getInt(Constan.trangthaiObj + (trees + j));
            if (obj.trangthai == 3) doomed.Add(child);
        }
        foreach (var d in doomed) Destroy(d);
    }

    private void restoreBuiltInPlots()
    {
        if (tfodat == null) return;
        var doomed = new List<GameObject>();
        for (var i = 0; i < tfodat.ChildCount; i++)
        {
            var plot = tfodat.GetChild(i).GetComponent<MouseDownOdat>();
            if (plot != null && Prefs.getInt(Keys.Remove(Keys.Plot, plot.idodat)) == 1) doomed.Add(plot.GameObject);
        }
        foreach (var d in doomed) Destroy(d);
    }

    /// <summary>Creates one object for every bought object that was not removed, kind by kind.</summary>
    public void loadSinhvat()
    {
        foreach (var kind in Keys.RestoreOrder)
        {
            var template = objSinhvat[Slots[kind]];
            for (var id = kind == Keys.Plot ? 4 : 1; id <= Prefs.getInt(kind); id++)
            {
                if (Prefs.getInt(Keys.Remove(kind, id)) == 1) continue;
                if (template == null) continue;
                var go = Instantiate(template, Vector3.Zero, tfChuavatsinh);
                if (IdSetters.TryGetValue(kind, out var setId)) setId(go, id);
            }
        }
    }

    /// <summary>Switches every placed object between tap mode (true) and move mode (false).</summary>
    public void tatBoxAllObj(bool check)
    {
        setOutline(caytaonhachinh, check);
        if (caychat != null)
            foreach (var obj in caychat.GetComponentsInChildren<MouseDownObj>(includeInactive: true))
                setOutline(obj.GameObject, check);
        foreach (var parent in new[] { caylaunam, odats, convat, sinhvat })
        {
            if (parent == null) continue;
            foreach (var mc in parent.GetComponentsInChildren<MoveController>(includeInactive: true)) mc.setTapMode(check);
        }
        foreach (var well in giengs)
            well?.GetComponent<MoveController>()?.setTapMode(check);
    }

    private static void setOutline(GameObject? go, bool on)
    {
        if (go == null) return;
        if (go.GetComponent<MouseDownObj>() is { } obstacle)
        {
            obstacle.setOutline(on);
            return;
        }
        if (go.GetComponent<Collider2D>() is { } col) col.Enabled = on;
    }
}
