using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// Which panels, dialogs and popups are open, in the order they opened, so that whatever opened
/// last is drawn in front and takes the pointer, and so that the desktop's Esc can close the
/// front-most one as its own close button would. A panel that pays out by its own button (the
/// level-up panel, a video's reward, a finished quest, the donkey's return) has no close button
/// and so is never closed by a key: nothing is paid or lost by Esc. The quest popup also closes
/// on a press or a wheel turn anywhere outside it, so the map under it still pans and zooms.
/// Game code asks <see cref="AnyOpen"/> and <see cref="Front"/>, and closes with <see cref="CloseFront"/>.
/// </summary>
public sealed class OpenPanels : Component
{
    public static OpenPanels? instance { get => GameSession.Current.OpenPanels; set => GameSession.Current.OpenPanels = value; }

    /// <summary>The buttons that close a panel without paying or spending anything, by name.</summary>
    public static readonly HashSet<string> CloseButtonNames =
        ["btnClose", "btnNo", "btnNoExit", "btnOk", "btnCloseUpgradeKho", "btnCloseCho", "btnCloseUpgrade"];

    /// <summary>The canvases that hold panels; the one holding the front panel is drawn over the others.</summary>
    public List<Canvas> canvases = new();
    public int panelOrder = 15;

    // Panels are watched by the canvas that holds them, so that a panel made during play (a
    // bought stove's or factory's) is known as soon as it is there; single roots are watched too.
    private readonly List<GameObject> _watchedParents = new();
    private readonly List<GameObject> _watched = new();
    private readonly List<GameObject> _fresh = new();
    private readonly List<GameObject> _open = new();
    private GameObject? _popupSeen;
    private long _escapeFrame = -1;
    private bool _escapeUsed;

    /// <summary>Watches every panel directly under these canvases, now and made later.</summary>
    public void WatchChildrenOf(GameObject canvasObject)
    {
        if (canvasObject.GetComponent<Canvas>() is { } c && !canvases.Contains(c)) canvases.Add(c);
        if (!_watchedParents.Contains(canvasObject)) _watchedParents.Add(canvasObject);
    }

    public void Watch(GameObject root)
    {
        if (!_watched.Contains(root)) _watched.Add(root);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The front-most open panel, dialog or popup; null when none is.</summary>
    public GameObject? Front
    {
        get
        {
            Refresh();
            return _open.Count > 0 ? _open[^1] : null;
        }
    }

    public bool AnyOpen => Front != null;

    /// <summary>Whether this panel is open.</summary>
    public bool IsOpen(GameObject root)
    {
        Refresh();
        return _open.Contains(root);
    }

    /// <summary>The shown button that closes a panel without paying anything, the last one in its tree (a sub-page's own).</summary>
    public static Button? CloseButtonOf(GameObject root)
    {
        Button? found = null;
        foreach (var b in root.GetComponentsInChildren<Button>())
            if (CloseButtonNames.Contains(b.GameObject.Name) && b.Interactable) found = b;
        return found;
    }

    /// <summary>
    /// Closes the front-most panel as its close button would. True when something was open
    /// (even a pay-out panel, which stays): the key has then been used.
    /// </summary>
    public bool CloseFront()
    {
        // A seed held for click-to-sow is put down first.
        if (ClickSowing.instance is { active: true } sowing)
        {
            sowing.end();
            return true;
        }
        // An advert covers everything: Esc closes it once its own ✕ shows, and until then does
        // nothing (it must not open the exit dialog behind it).
        if (Host.Ads.Showing != null)
        {
            if (Host.Ads.CanClose) Host.Ads.Close();
            return true;
        }
        var front = Front;
        if (front == null) return false;
        if (IsQuestPopup(front)) NhiemvuControll.instance?.destroyDialognv();
        else CloseButtonOf(front)?.Click();
        Refresh();
        return true;
    }

    /// <summary>
    /// The desktop's Esc: closes the front-most panel when one is open and says so; with nothing
    /// open it is the back key. Asked any number of times in a frame, it acts once.
    /// </summary>
    public bool TakeEscape()
    {
        if (_escapeFrame == Time.FrameCount) return _escapeUsed;
        _escapeFrame = Time.FrameCount;
        return _escapeUsed = CloseFront();
    }

    protected override void Update()
    {
        Refresh();
        var popup = NhiemvuControll.instance?.dialognv;
        // Only a popup that was up before this frame: the press that opened it is not outside it.
        if (popup == null || !ReferenceEquals(popup, _popupSeen)) return;
        var pressedOutside = Input.PointerDown && !(Input.PressTarget?.IsInSubtreeOf(popup) ?? false);
        var wheelOutside = Input.Wheel != 0 && !(Input.UiHitAt(Input.PointerScreen)?.IsInSubtreeOf(popup) ?? false);
        if (pressedOutside || wheelOutside) NhiemvuControll.instance?.destroyDialognv();
    }

    protected override void LateUpdate()
    {
        Refresh();
        _popupSeen = NhiemvuControll.instance?.dialognv;
    }

    private static bool IsQuestPopup(GameObject go) => ReferenceEquals(go, NhiemvuControll.instance?.dialognv);

    private void Refresh()
    {
        var closedOne = false;
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var o = _open[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || (!IsWatched(o) && !IsQuestPopup(o)))
            {
                _open.RemoveAt(i);
                closedOne = true;
            }
        }
        // Opening brings a panel to the front of its siblings, so the newly open are gathered first.
        foreach (var parent in _watchedParents)
        {
            if (parent.IsDestroyed) continue;
            var children = parent.Children; // indexed: a foreach over the interface would allocate every frame
            for (var i = 0; i < children.Count; i++)
                if (children[i].ActiveInHierarchy && !_open.Contains(children[i])) _fresh.Add(children[i]);
        }
        foreach (var w in _watched)
            if (!w.IsDestroyed && w.ActiveInHierarchy && !_open.Contains(w)) _fresh.Add(w);
        foreach (var w in _fresh) Opened(w);
        _fresh.Clear();
        if (NhiemvuControll.instance?.dialognv is { IsDestroyed: false } popup && popup.ActiveInHierarchy && !_open.Contains(popup))
            _open.Add(popup);
        // A panel closing clears the "panel open" flag; one still showing under it keeps it up.
        if (closedOne && _open.Exists(o => !IsQuestPopup(o))) Until.checkShowPanel = true;
    }

    private bool IsWatched(GameObject o) => _watched.Contains(o) || (o.Parent is { } p && _watchedParents.Contains(p));

    private void Opened(GameObject panel)
    {
        _open.Add(panel);
        panel.SetAsLastSibling();
        var mine = panel.GetComponentInParent<Canvas>();
        if (mine == null || !canvases.Contains(mine)) return;
        foreach (var c in canvases) c.SortingOrder = ReferenceEquals(c, mine) ? panelOrder + 1 : panelOrder;
    }
}
