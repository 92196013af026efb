using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Physics;
using Farm.Platform.UI;

namespace Farm.Game.Quests;

/// <summary>
/// The quest board: five chains of quests, one button each, fed by every planting, harvest,
/// building, sale and upgrade on the farm; and, until "huongdan" is 1, the guided tutorial that
/// opens one chain at a time. Positions and counters live in the store, nothing in memory.
/// </summary>
public sealed class NhiemvuControll : Component
{
    public static NhiemvuControll? instance { get => GameSession.Current.NhiemvuControll; set => GameSession.Current.NhiemvuControll = value; }

    /// <summary>Animator flags of a chain button: waiting to be looked at, and done.</summary>
    public const string Chuaht = "chuaht", Htnv = "htnv";
    /// <summary>Child indices of a chain button.</summary>
    public const int Picture = 0, DoneMark = 1;

    /// <summary>
    /// A chain's button stays hidden while its position is P and the level at most L: the next
    /// quest asks for something the farm cannot have yet. Indexed by button; selling has none.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<(int P, int L)>> LevelGates =
    [
        [(6, 6), (9, 9), (13, 10), (17, 17), (20, 21), (21, 28), (22, 35)],
        [(5, 6), (9, 6), (11, 9), (21, 14), (37, 28), (43, 35), (57, 36)],
        [(2, 7), (4, 8), (6, 10), (7, 14), (10, 15), (11, 16), (12, 19), (14, 24), (17, 30), (19, 36), (22, 38)],
        [],
        [(7, 14), (10, 9), (14, 23)],
    ];

    public IReadOnlyList<Nhiemvu> listNhiemvuTrongtrot = Array.Empty<Nhiemvu>();
    public IReadOnlyList<Nhiemvu> listNhiemvuThuhoach = Array.Empty<Nhiemvu>();
    public IReadOnlyList<Nhiemvu> listNhiemvuXaydung = Array.Empty<Nhiemvu>();
    public IReadOnlyList<Nhiemvu> listNhiemvuBanhang = Array.Empty<Nhiemvu>();
    public IReadOnlyList<Nhiemvu> listNhiemvuNangcap = Array.Empty<Nhiemvu>();

    public GameObject[] btnNhiemvu = Array.Empty<GameObject>();
    public GameObject? contentViewnv;
    /// <summary>The quest popup's template, and the popup shown.</summary>
    public Template? dialogNhiemvu;
    public GameObject? dialognv;
    /// <summary>The completion dialog: its text and reward labels.</summary>
    public GameObject? dialogHoanthanhnv;
    public Label? txtHoanthanh, txtCoint, txtExp;
    public Template? effThuhoach;
    /// <summary>The tutorial arrow and the place it points at (the shop button).</summary>
    public Template? muitennv;
    public GameObject? pointMuitennv;
    public string[] avartaNv = new string[4];
    public GameObject? panelNhiemvu;
    /// <summary>The quest last looked at.</summary>
    public Nhiemvu? nhiemvuTemp;
    /// <summary>Kind word of the quest last shown or completed.</summary>
    public string loainv = "";
    /// <summary>The button the highlight is on, 0 to 3.</summary>
    public int pos;

    private bool highlighting;
    /// <summary>The chain whose completion dialog is open: Get pays this one, whatever completes meanwhile.</summary>
    private QuestChain? dialogChain;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (Prefs.getInt(Constan.firtApp) == 0) setThutunv(1);
        unlockNhiemvu();
        checkCacnv();
    }

    // ---- chains ------------------------------------------------------------------------------

    public IReadOnlyList<Nhiemvu> listOf(QuestChain chain) => chain.Button switch
    {
        0 => listNhiemvuTrongtrot,
        1 => listNhiemvuThuhoach,
        2 => listNhiemvuXaydung,
        3 => listNhiemvuBanhang,
        _ => listNhiemvuNangcap,
    };

    public int position(QuestChain chain) => Prefs.getInt(chain.PositionKey);

    private void advance(QuestChain chain)
    {
        var p = position(chain);
        if (p + 1 < listOf(chain).Count) Prefs.setInt(chain.PositionKey, p + 1);
    }

    public int counter(QuestChain chain, int id) => Prefs.getInt(chain.CounterKey + id);

    private void setCounter(QuestChain chain, int id, int value) => Prefs.setInt(chain.CounterKey + id, value);

    /// <summary>The current quest of a chain, or null once its list is used up.</summary>
    public Nhiemvu? current(QuestChain chain)
    {
        var list = listOf(chain);
        var p = position(chain);
        return p >= 0 && p < list.Count ? list[p] : null;
    }

    /// <summary>How far the current quest is: its counter, or the land plots for the plot quests.</summary>
    public int progress(QuestChain chain)
    {
        var quest = current(chain);
        if (quest == null) return 0;
        if (chain == QuestChain.Trongtrot && QuestBook.PlotPositions.Contains(position(chain))) return Prefs.getInt(Constan.odat);
        return counter(chain, quest.getIdcay());
    }

    private void check(QuestChain chain)
    {
        var quest = current(chain);
        if (quest == null) return;
        nhiemvuTemp = quest;
        if (progress(chain) < quest.getCount()) return;
        loainv = chain.Kind;
        // An open completion dialog keeps showing its own quest's reward.
        if (dialogHoanthanhnv?.ActiveSelf != true)
        {
            if (txtCoint != null) txtCoint.Text = quest.getCoint().ToString();
            if (txtExp != null) txtExp.Text = quest.getExp().ToString();
        }
        if (chain.Button >= btnNhiemvu.Length) return;
        var button = btnNhiemvu[chain.Button];
        button.GetChild(DoneMark).SetActive(true);
        setFlag(chain.Button, Chuaht, false);
        setFlag(chain.Button, Htnv, true);
        if (effThuhoach != null)
        {
            var sparkle = Instantiate(effThuhoach, Vector3.Zero, button);
            Destroy(sparkle, 1);
        }
    }

    // ---- reports -----------------------------------------------------------------------------

    public void addTrongtrot(int id) => add(QuestChain.Trongtrot, id, 1);
    public void addThuhoach(int id) => add(QuestChain.Thuhoach, id, 1);
    public void addXaydung(int id) => add(QuestChain.Xaydung, id, 1);
    public void addNangcap(int id) => add(QuestChain.Nangcap, id, 1);
    public void addBanhang(int id, int sl) => add(QuestChain.Banhang, id, sl);

    private void add(QuestChain chain, int id, int n)
    {
        setCounter(chain, id, Saturating.Add(counter(chain, id), n));
        check(chain);
    }

    public void setNangcap(int id, int lv)
    {
        setCounter(QuestChain.Nangcap, id, lv);
        checkNvNangcap();
    }

    /// <summary>A factory upgrade counts as the highest level among the factories of its kind.</summary>
    public void addNangcapnhamay(string nameme, int idnhamay)
    {
        if (!QuestBook.FactoryUpgradeIds.TryGetValue(nameme, out var id)) return;
        var lc = LevelController.instance;
        if (lc == null) return;
        var lv = lc._getLevelNhamay(nameme, idnhamay);
        for (var i = 1; i <= Prefs.getInt(nameme); i++) lv = Math.Max(lv, lc._getLevelNhamay(nameme, i));
        setNangcap(id, lv);
    }

    public void checkNvTrongtrot() => check(QuestChain.Trongtrot);
    public void checkNvThuhoach() => check(QuestChain.Thuhoach);
    public void checkNvXaydung() => check(QuestChain.Xaydung);
    public void checkNvBanhang() => check(QuestChain.Banhang);
    public void checkNvNangcap() => check(QuestChain.Nangcap);

    public void checkCacnv()
    {
        checkNvTrongtrot();
        checkNvThuhoach();
        checkNvXaydung();
        checkNvBanhang();
        checkNvNangcap();
    }

    public void removeTrongtrot(int id) => setCounter(QuestChain.Trongtrot, id, 0);
    public void removeThuhoach(int id) => setCounter(QuestChain.Thuhoach, id, 0);
    public void removeBanhang(int id) => setCounter(QuestChain.Banhang, id, 0);

    public int getNvTrongtrot() => position(QuestChain.Trongtrot);
    public int getNvThuhoach() => position(QuestChain.Thuhoach);
    public int getNvXaydung() => position(QuestChain.Xaydung);
    public int getNvBanhang() => position(QuestChain.Banhang);
    public int getNvNangcap() => position(QuestChain.Nangcap);
    public void setNvtrongtrot() => advance(QuestChain.Trongtrot);
    public void setNvthuhoach() => advance(QuestChain.Thuhoach);
    public void setNvXaydung() => advance(QuestChain.Xaydung);
    public void setNvBanhang() => advance(QuestChain.Banhang);
    public void setNvNangcap() => advance(QuestChain.Nangcap);

    public int getTrongtrot(int id) => counter(QuestChain.Trongtrot, id);
    public int getThuhoach(int id) => counter(QuestChain.Thuhoach, id);
    public int getXaydung(int id) => counter(QuestChain.Xaydung, id);
    public int getBanhang(int id) => counter(QuestChain.Banhang, id);
    public int getNangcap(int id) => counter(QuestChain.Nangcap, id);

    public int getThutunv() => Prefs.getInt(Constan.thuthunv);
    public void setThutunv(int tt) => Prefs.setInt(Constan.thuthunv, tt);

    // ---- buttons -----------------------------------------------------------------------------

    public void showButton(int index)
    {
        if (index >= 0 && index < btnNhiemvu.Length) btnNhiemvu[index].SetActive(true);
    }

    private void hideButton(int index)
    {
        if (index >= 0 && index < btnNhiemvu.Length) btnNhiemvu[index].SetActive(false);
    }

    public void setFlag(int index, string flag, bool on)
    {
        if (index >= 0 && index < btnNhiemvu.Length) btnNhiemvu[index].GetComponent<Animator>()?.SetBool(flag, on);
    }

    public bool getFlag(int index, string flag) =>
        index >= 0 && index < btnNhiemvu.Length && btnNhiemvu[index].GetComponent<Animator>()?.GetBool(flag) == true;

    public bool isDone(int index) => index >= 0 && index < btnNhiemvu.Length && btnNhiemvu[index].GetChild(DoneMark).ActiveSelf;

    public void _btnNVClick(int id)
    {
        SoundController.instance?._playAudio(2);
        var gm = GameManagerControll.instance;
        gm?._showBarshopcaytrong(false);
        destroyDialognv();
        gm?.tatAllMuiten();
        removeTutorialArrow();
        if (id < 0 || id >= QuestChain.All.Count) return;
        var chain = QuestChain.All[id];
        loainv = chain.Kind;
        var quest = current(chain);
        if (quest == null) return;
        nhiemvuTemp = quest;
        if (isDone(id))
        {
            if (txtHoanthanh != null) txtHoanthanh.Text = Until.Text(quest.getNameV(), quest.getName());
            if (txtCoint != null) txtCoint.Text = quest.getCoint().ToString();
            if (txtExp != null) txtExp.Text = quest.getExp().ToString();
            dialogChain = chain;
            dialogHoanthanhnv?.SetActive(true);
            Until.checkShowPanel = true;
            return;
        }
        showPopup(id, chain, quest);
    }

    /// <summary>Child indices of the quest popup.</summary>
    public const int PopupIcon = 0, PopupText = 1, PopupProgress = 2, PopupHint = 3;

    private void showPopup(int id, QuestChain chain, Nhiemvu quest)
    {
        if (dialogNhiemvu == null || id >= btnNhiemvu.Length) return;
        var popup = Instantiate(dialogNhiemvu, Vector3.Zero, GameObject);
        dialognv = popup;
        var rt = popup.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.Anchor(0, 0);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = besideButton(btnNhiemvu[id]);
        }
        if (GameManagerControll.instance?.cam is { } cam) cam.Hold = true;
        var icon = popup.GetChild(PopupIcon).GetComponent<Image>();
        if (icon != null)
        {
            icon.Sprite = quest.getIcon();
            icon.PreserveAspect = true;
        }
        if (popup.GetChild(PopupText).GetComponent<Label>() is { } text) text.Text = Until.Text(quest.getNameV(), quest.getName());
        if (popup.GetChild(PopupProgress).GetComponent<Label>() is { } bar) bar.Text = progress(chain) + "/" + quest.getCount();
    }

    /// <summary>Where, in the board's own canvas units from its lower left, the popup goes: just right of the button.</summary>
    private Vector2 besideButton(GameObject button)
    {
        var board = GameObject.GetComponent<RectTransform>();
        var brt = button.GetComponent<RectTransform>();
        if (board == null || brt == null) return new Vector2(110, 360);
        Scene.Layout(Host.ScreenSize, fresh: true);
        var b = board.ScreenRect;
        var r = brt.ScreenRect;
        if (b.IsEmpty || r.IsEmpty) return new Vector2(110, 360);
        var sx = board.LaidOutSize.X / b.Width;
        var sy = board.LaidOutSize.Y / b.Height;
        return new Vector2((r.Right - b.X) * sx + 6, (b.Bottom - r.Center.Y) * sy);
    }

    /// <summary>Closes the open quest popup, and lets the camera move again if the popup held it.</summary>
    public void destroyDialognv()
    {
        if (dialognv == null) return;
        Destroy(dialognv);
        dialognv = null;
        if (GameManagerControll.instance?.cam is { } cam) cam.Hold = false;
    }

    public void destroyDialog() => destroyDialognv();

    public void _btnPanelNVClose()
    {
        SoundController.instance?._playAudio(2);
        panelNhiemvu?.SetActive(false);
        Until.checkShowPanel = false;
    }

    // ---- collecting --------------------------------------------------------------------------

    public void _btnDialogGetHoanthanhnvClick()
    {
        SoundController.instance?._playAudio(2);
        Until.checkShowPanel = false;
        var chain = dialogChain ?? QuestChain.ByKind(loainv);
        dialogChain = null;
        if (chain != null) loainv = chain.Kind;
        // During the tutorial only the quest of its own step moves it on: a chain shown beside
        // it (the building quests from level 4) pays without skipping a step.
        var tutorial = Prefs.getInt(Constan.huongdan) == 0;
        var stepBefore = getThutunv();
        if (!tutorial || chain == null || chain == tutorialChain(getThutunv()))
        {
            if (tutorial && getThutunv() <= 1) showTutorialArrow();
            setThutunv(getThutunv() + 1);
        }
        if (chain != null && current(chain) is { } done)
        {
            pay(done);
            var keepsCounters = chain == QuestChain.Xaydung || chain == QuestChain.Nangcap;
            if (!keepsCounters) setCounter(chain, done.getIdcay(), 0);
            if (chain.Button < btnNhiemvu.Length) btnNhiemvu[chain.Button].GetChild(DoneMark).SetActive(false);
            advance(chain);
            if (keepsCounters) check(chain);
            else
            {
                if (current(chain) is { } next) setCounter(chain, next.getIdcay(), 0);
                if (chain == QuestChain.Trongtrot && QuestBook.PlotPositions.Contains(position(chain))) check(chain);
            }
        }
        var k = chain?.Button ?? 0;
        if (k < btnNhiemvu.Length && avartaNv.Length > 0)
        {
            var picture = btnNhiemvu[k].GetChild(Picture).GetComponent<Image>();
            var r = Random.Next(0, avartaNv.Length);
            if (picture != null && !string.IsNullOrEmpty(avartaNv[r])) picture.Sprite = avartaNv[r];
        }
        setFlag(k, Chuaht, true);
        setFlag(k, Htnv, false);
        unlockNhiemvu(stepBegan: getThutunv() != stepBefore);
    }

    /// <summary>The chain a tutorial step asks for (the step's button in <see cref="unlockNhiemvu"/>).</summary>
    public static QuestChain? tutorialChain(int step) => step switch
    {
        1 or 2 => QuestChain.Trongtrot,
        3 or 5 => QuestChain.Thuhoach,
        4 => QuestChain.Banhang,
        6 => QuestChain.Xaydung,
        _ => null,
    };

    private void pay(Nhiemvu quest)
    {
        LevelController.instance?._addCoin(quest.getCoint(), "quest:" + quest.getIdcay() + "x" + quest.getCount());
        LevelController.instance?._addExp(quest.getExp(), "quest:" + quest.getIdcay() + "x" + quest.getCount());
        dialogHoanthanhnv?.SetActive(false);
    }

    private GameObject? tutorialArrow;

    /// <summary>The arrow over the shop button, for 15 s.</summary>
    public GameObject? showTutorialArrow()
    {
        if (muitennv == null || pointMuitennv == null) return null;
        removeTutorialArrow();
        tutorialArrow = Instantiate(muitennv, Vector3.Zero, pointMuitennv);
        Destroy(tutorialArrow, 15);
        return tutorialArrow;
    }

    public void removeTutorialArrow()
    {
        if (tutorialArrow != null && !tutorialArrow.IsDestroyed) Destroy(tutorialArrow);
        tutorialArrow = null;
    }

    // ---- which buttons show ------------------------------------------------------------------

    /// <summary>
    /// Shows the buttons the level and the tutorial step allow. A tutorial step that counts
    /// harvests or sales starts its counter from 0 only when the step begins (<paramref name="stepBegan"/>,
    /// right after the reward that led to it): at a later start-up or reward the counter keeps
    /// what the player did, so a sale made before closing the game still counts after it.
    /// </summary>
    public void unlockNhiemvu(bool stepBegan = false)
    {
        var level = LevelController.instance?.getLevel() ?? Prefs.getInt(Constan.level);
        if (level >= 3)
        {
            Prefs.setInt(Constan.nvTuoicaytao, 1);
            Prefs.setInt(Constan.nvThuhoachnuoc, 1);
        }
        if (Prefs.getInt(Constan.huongdan) == 1)
        {
            showButton(0);
            showButton(1);
            showButton(3);
            if (level >= 6) showButton(2);
            if (Prefs.getInt(Constan.nvthuhoach) >= 8) showButton(4);
            foreach (var chain in QuestChain.All)
            {
                var p = position(chain);
                if (LevelGates[chain.Button].Any(g => g.P == p && level <= g.L)) hideButton(chain.Button);
                if (p >= listOf(chain).Count - 1) hideButton(chain.Button);
            }
            if (!highlighting)
            {
                highlighting = true;
                StartCoroutine(highlight());
            }
        }
        else
        {
            for (var i = 0; i < btnNhiemvu.Length; i++) hideButton(i);
            switch (getThutunv())
            {
                case 1 or 2:
                    showButton(0);
                    setFlag(0, Chuaht, true);
                    break;
                case 3 or 5:
                    showButton(1);
                    if (stepBegan && current(QuestChain.Thuhoach) is { } h) setCounter(QuestChain.Thuhoach, h.getIdcay(), 0);
                    setFlag(1, Chuaht, true);
                    break;
                case 4:
                    LevelController.instance?.unlockConla();
                    showButton(3);
                    if (stepBegan && current(QuestChain.Banhang) is { } b) setCounter(QuestChain.Banhang, b.getIdcay(), 0);
                    setFlag(3, Chuaht, true);
                    break;
                case 6:
                    showButton(2);
                    setFlag(2, Chuaht, true);
                    break;
                case 7:
                    foreach (var i in new[] { 0, 1, 3 })
                    {
                        showButton(i);
                        setFlag(i, Chuaht, true);
                    }
                    Prefs.setInt(Constan.huongdan, 1);
                    break;
            }
        }
        changeScrollNhiemvu();
    }

    /// <summary>Buttons 0 to 3 take turns to pulse, 2 s each; the upgrading button never does.</summary>
    private IEnumerator<Wait> highlight()
    {
        while (true)
        {
            var shown = pos < btnNhiemvu.Length && btnNhiemvu[pos].ActiveSelf;
            if (shown) setFlag(pos, Chuaht, true);
            yield return Wait.Seconds(2);
            setFlag(pos, Chuaht, false);
            pos = pos < 3 ? pos + 1 : 0;
        }
    }

    /// <summary>Canvas units between the tops of two stacked buttons.</summary>
    public const float ButtonStep = 81.6f;

    /// <summary>
    /// Sizes the list to the buttons shown and stacks them from the top, skipping hidden ones:
    /// up to three sit in the middle of the list's room, four or five fill it from the top.
    /// </summary>
    public void changeScrollNhiemvu()
    {
        var n = btnNhiemvu.Count(b => b.ActiveSelf);
        var rt = contentViewnv?.GetComponent<RectTransform>();
        if (rt != null && n <= 5)
        {
            (rt.SizeDelta, rt.Pivot) = n switch
            {
                <= 3 => (new Vector2(90, 234), new Vector2(0.5f, 0.5f)),
                4 => (new Vector2(90, 324.9f), new Vector2(0.5f, 1f)),
                _ => (new Vector2(90, 408), new Vector2(0.5f, 1f)),
            };
            rt.Anchor(0.5f, rt.Pivot.Y);
            rt.AnchoredPosition = Vector2.Zero;
        }
        else if (contentViewnv?.GetComponent<Collider2D>() is { } col) col.Enabled = true;
        var step = n <= 3 ? 78f : ButtonStep;
        var k = 0;
        foreach (var b in btnNhiemvu)
        {
            if (!b.ActiveSelf) continue;
            if (b.GetComponent<RectTransform>() is { } brt)
            {
                brt.Anchor(0.5f, 1f);
                brt.AnchoredPosition = new Vector2(0, -(k * step + step / 2));
            }
            k++;
        }
    }
}
