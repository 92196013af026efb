using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// An obstacle on the farm: a tree to cut (tag "cay") or a trash heap (tag "rac"), cleared in
/// stages by the farmer, one energy and one experience a visit. Its number and stored stage
/// come from the farm's start-up.
/// </summary>
public sealed class MouseDownObj : Producer
{
    public const string TreeTag = "cay", TrashTag = "rac";
    /// <summary>Obstacles east of this line are worked from their west side, and the other way round.</summary>
    public const float MidLine = -5f;
    public const double RearmSeconds = 0.5;

    public int id;
    /// <summary>A tree's place in the layout (where it grows back once felled); -1 for trash.</summary>
    public int spot = -1;
    /// <summary>The trees' regrowth, when the farm has one.</summary>
    public CaychatMoc? regrowth;
    /// <summary>0 untouched ... 3 cleared.</summary>
    public int trangthai;
    public Template? objItem;
    /// <summary>The cut mark on a tree.</summary>
    public GameObject? objVetchat;
    public string spGo = "items/wood";
    public Template? effThuhoach;
    /// <summary>The tree's outline that catches taps; off once the tree is felled.</summary>
    public Collider2D? polygon;
    /// <summary>The stump's own outline, so a felled tree still takes taps and the farmer.</summary>
    public Collider2D? stump;
    /// <summary>Trash pictures by stage (a heap shrinks as it is cleared).</summary>
    public Func<int, string>? stagePicture;
    public bool checkVacham = true;

    /// <summary>The obstacle waits for the farmer.</summary>
    public bool checkMouseClick { get => waitFlag; set => waitFlag = value; }

    protected override bool ClosesQuestHint => false;

    public bool IsTree => GameObject.Tag == TreeTag;
    public bool IsTrash => GameObject.Tag == TrashTag;

    // ---- the kind table ----------------------------------------------------------------------

    // A heap's kind is told by the start of its name (the "rac" record's heaps in content/placeables.json).
    private static TrashHeap heap(string name) => PlaceableTables.Current.Heap(name);

    /// <summary>How many visits a heap takes, by the start of its name.</summary>
    public static int visits(string name) => heap(name).Visits;

    /// <summary>The stage a heap reaches on a visit from <paramref name="stage"/>.</summary>
    public static int nextStage(string name, int stage) => visits(name) switch
    {
        2 => stage == 0 ? 1 : 3,
        3 => stage == 0 ? 1 : stage == 1 ? 2 : 3,
        _ => 3,
    };

    /// <summary>How far short of the heap the farmer stops.</summary>
    public static float walkOffset(string name) => heap(name).WalkOffset;

    /// <summary>The quest code a heap reports when cleared (0 for none).</summary>
    public static int clearedCode(string name) => heap(name).ClearedCode;

    /// <summary>The quest code a heap reports at every visit (0 for none).</summary>
    public static int visitCode(string name) => heap(name).VisitCode;

    /// <summary>Where the farmer goes: beside the obstacle, on the side toward the middle of the farm.</summary>
    public Vector3 getpoint()
    {
        var p = GameObject.Position;
        var offset = IsTrash ? walkOffset(GameObject.Name) : 0f;
        return p.X > MidLine ? new Vector3(p.X - offset, p.Y, p.Z) : new Vector3(p.X + offset, p.Y, p.Z);
    }

    // ---- restore -----------------------------------------------------------------------------

    /// <summary>Shows the looks of the stored stage (a tree's cut mark, a felled tree's stump).</summary>
    public void showStage(int stage)
    {
        trangthai = stage;
        if (IsTrash)
        {
            showHeap();
            return;
        }
        if (!IsTree) return;
        if (stage == 1) objVetchat?.SetActive(true);
        if (stage == 2) fell();
    }

    protected override void Start()
    {
        if (IsTrash) showHeap();
    }

    private void showHeap()
    {
        if (stagePicture != null && GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = stagePicture(trangthai);
    }

    /// <summary>The tree lies felled: no crown, no outline, no cut mark; the stump takes taps.</summary>
    private void fell()
    {
        if (GameObject.ChildCount > 0 && GameObject.GetChild(0).GetComponent<SpriteRenderer>() is { } crown) crown.Enabled = false;
        if (polygon != null) polygon.Enabled = false;
        if (stump != null) stump.Enabled = true;
        objVetchat?.SetActive(false);
    }

    /// <summary>
    /// Switches the tap outline for tap mode (on) and move mode (off). A felled tree answers with
    /// its stump, never with the tall outline it no longer has.
    /// </summary>
    public void setOutline(bool on)
    {
        var felled = IsTree && trangthai == 2;
        if (polygon != null) polygon.Enabled = on && !felled;
        if (stump != null) stump.Enabled = on && felled;
    }

    // ---- taps and visits ---------------------------------------------------------------------

    protected override void onTap()
    {
        Gm?._showBarshopcaytrong(false);
        Until.addHangdoi(getpoint());
        _setAlphaSp(DimAlpha);
        checkMouseClick = true;
    }

    protected override bool acceptsFarmer => checkVacham;

    protected override void onArrive()
    {
        checkVacham = false;
        StartCoroutine(delayCheckVacham());
        _setAlphaSp(1);
        if (IsTree)
        {
            if (trangthai >= 3) return;
            if (Lc != null && !Lc._checkKho(1))
            {
                storageFull();
                return;
            }
            if (Lc != null && !Lc._checkEnergy(1))
            {
                notEnoughEnergy();
                return;
            }
            if (trangthai == 1) objVetchat?.SetActive(false);
            if (trangthai == 2) trangthai = 3;
            delayThuhoach();
        }
        else if (IsTrash)
        {
            if (Lc != null && !Lc._checkEnergy(1))
            {
                notEnoughEnergy();
                return;
            }
            delayThuhoach();
        }
    }

    public IEnumerator<Wait> delayCheckVacham()
    {
        yield return Wait.Seconds(RearmSeconds);
        checkVacham = true;
    }

    /// <summary>The visit's work: the stage moves at once, the result comes 1.1 s later.</summary>
    public void delayThuhoach() => work(thuhoach, atOnce: advance, costsEnergy: true);

    private void advance()
    {
        if (IsTree)
        {
            sound(9);
            if (trangthai == 0)
            {
                trangthai = 1;
                objVetchat?.SetActive(true);
            }
            else if (trangthai == 1)
            {
                GetComponent<Animator>()?.SetTrigger("chat");
                fell();
                _setAlphaSp(1);
                trangthai = 2;
            }
        }
        else trangthai = nextStage(GameObject.Name, trangthai);
    }

    /// <summary>The result of a visit: wood from a tree, a chance of energy from trash, one experience.</summary>
    public void thuhoach()
    {
        harvestBurst(effThuhoach);
        if (IsTree)
        {
            flyReward(objItem, spGo, energyMark: false);
            Lc?._themVatpham(0, 1, "clear:" + GameObject.Name);
            NhiemvuControll.instance?.addThuhoach(0);
            store();
            if (trangthai == 3)
            {
                sound(6);
                Destroy(GameObject, 0.5);
                if (spot >= 0) regrowth?.felled(spot);
            }
            return;
        }
        store();
        showHeap();
        var code = visitCode(GameObject.Name);
        if (code != 0) NhiemvuControll.instance?.addThuhoach(code);
        var energyBack = Random.Next(1, 4) == 2;
        if (energyBack) Lc?._addEnergy(1, "clear:" + GameObject.Name);
        flyReward(objItem, null, energyMark: energyBack);
        if (trangthai == 3)
        {
            Destroy(GameObject, 0.3);
            sound(6);
            var cleared = clearedCode(GameObject.Name);
            if (cleared != 0) NhiemvuControll.instance?.addThuhoach(cleared);
        }
    }

    private void store()
    {
        if (Lc != null)
        {
            Lc._setTrangthaiObj(id, trangthai);
            Lc._setRemoveObj(id);
        }
        else
        {
            Prefs.setInt(Constan.trangthaiObj + id, trangthai);
            Prefs.setInt(Constan.removeObj + id, 1);
        }
    }

    public override void _setAlphaSp(float alp)
    {
        if (!IsTree && !IsTrash) return;
        var c = Rgba.White.WithAlpha(alp);
        if (GetComponent<SpriteRenderer>() is { } own) own.Color = c;
        if (IsTree && GameObject.ChildCount > 0 && GameObject.GetChild(0).GetComponent<SpriteRenderer>() is { } crown) crown.Color = c;
    }
}
