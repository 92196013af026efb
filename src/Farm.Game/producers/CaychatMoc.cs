using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Producers;

/// <summary>
/// Felled trees to cut grow back. Wood is the only source of planks, and the farm starts with
/// just five trees (15 wood), far short of what the upgrades ask over a game; so a spot whose
/// tree was felled grows a new tree to cut <see cref="regrowSeconds"/> of game clock later.
/// The new tree takes a fresh obstacle id after every id the layout uses and after every id
/// issued before, so the clearing keys of an old tree or of the trash never change meaning.
/// Lives on the container of the trees; the layout says how long a tree takes.
/// </summary>
public sealed class CaychatMoc : Component
{
    /// <summary>How often a waiting spot is looked at while the farm is open.</summary>
    public const double CheckSeconds = 5;

    /// <summary>Game-clock seconds from felling to a new tree; 0 leaves felled spots empty.</summary>
    public int regrowSeconds;
    /// <summary>How many obstacles the layout has (trees and trash): the first id a new tree can take.</summary>
    public int layoutObstacles;
    /// <summary>Builds the tree of a layout spot under the container, as the scene built it.</summary>
    public Func<int, GameObject>? buildTree;

    /// <summary>Spots whose tree is gone and not grown back yet.</summary>
    private readonly HashSet<int> waiting = new();

    /// <summary>The id of the tree that stands at a layout spot: the spot's own until it grows back.</summary>
    public int treeId(int spot)
    {
        var stored = Prefs.getInt(Constan.idCaychat + spot);
        return stored > 0 ? stored : spot;
    }

    /// <summary>The tree at the spot was felled just now: its regrowth starts.</summary>
    public void felled(int spot)
    {
        Prefs.setInt(Constan.timeCaychat + spot, Until.timeNow());
        if (regrowSeconds > 0) waiting.Add(spot);
    }

    /// <summary>
    /// At start-up, for a spot whose tree was cleared: true when a new tree stands there now (the
    /// caller keeps the layout's object with the returned id), false when the spot stays empty for
    /// now. A tree cleared before trees grew back has no felling time; its clock starts today.
    /// </summary>
    public bool regrownAtStart(int spot, out int newId)
    {
        newId = -1;
        if (regrowSeconds <= 0) return false;
        var at = Prefs.getInt(Constan.timeCaychat + spot);
        if (at == 0)
        {
            Prefs.setInt(Constan.timeCaychat + spot, Until.timeNow());
            waiting.Add(spot);
            return false;
        }
        if (!ready(at))
        {
            waiting.Add(spot);
            return false;
        }
        newId = issue(spot);
        return true;
    }

    private bool ready(int feltAt)
    {
        // A clock set back (the game clock has no year) counts as time passed rather than
        // leaving the spot empty for most of a year.
        var now = Until.timeNow();
        return now - feltAt >= regrowSeconds || now < feltAt;
    }

    private int issue(int spot)
    {
        var last = Math.Max(Prefs.getInt(Constan.maxIdObj), layoutObstacles - 1);
        var id = last + 1;
        Prefs.setInt(Constan.maxIdObj, id);
        Prefs.setInt(Constan.idCaychat + spot, id);
        return id;
    }

    protected override void Start()
    {
        if (regrowSeconds > 0) StartCoroutine(watch());
    }

    private IEnumerator<Wait> watch()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckSeconds);
            foreach (var spot in waiting.ToArray())
            {
                if (!ready(Prefs.getInt(Constan.timeCaychat + spot))) continue;
                waiting.Remove(spot);
                grow(spot);
            }
        }
    }

    /// <summary>A new tree to cut stands at the spot, untouched, with a fresh id.</summary>
    public void grow(int spot)
    {
        if (buildTree == null) return;
        var id = issue(spot);
        var tree = buildTree(spot);
        if (tree.GetComponent<MouseDownObj>() is { } obj)
        {
            obj.id = id;
            obj.spot = spot;
        }
    }
}
