using System.Numerics;
using Farm.Game.Ads;
using Farm.Game.Characters;
using Farm.Game.Factories;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Game.Trade;
using Farm.Platform;
using Farm.Platform.Ads;

namespace Farm.Game.Core;

/// <summary>
/// Everything the game shares across its components for one running farm: the controllers'
/// instances, <see cref="Until"/>'s flags and the walk queue. One lives on each host; the static
/// names the code uses (<c>LevelController.instance</c>, <c>Until.checkShowPanel</c>, ...) read
/// and write the session of <see cref="GameHost.Current"/>, the host whose frame is running. A
/// new host starts with a new session, so nothing needs putting back between farms, and two farms
/// in one process never see each other's state.
/// </summary>
public sealed class GameSession
{
    private GameSession(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>The session of the host whose frame is running.</summary>
    public static GameSession Current =>
        GameHost.Current is { } host ? Of(host) : throw new InvalidOperationException("the game is not running on a host");

    /// <summary>The host's session, made on first use.</summary>
    public static GameSession Of(GameHost host)
    {
        if (host.GameState is GameSession s) return s;
        s = new GameSession(host);
        host.GameState = s;
        return s;
    }

    /// <summary>The catalogue of the farm this host plays (the code's kind tables read it).</summary>
    public GameContent? Content;

    // Until's flags and the walk queue.
    public bool checkShowPanel, checkLanguage, checkSinhvat, checkMoveNextHD = true;
    public readonly List<Vector3> listHangdoi = new();

    // The controllers' instances.
    public LevelController? LevelController;
    public GameManagerControll? GameManagerControll;
    public NhiemvuControll? NhiemvuControll;
    public LockMapcontroll? LockMapcontroll;
    public SoundController? SoundController;
    public DialogControll? DialogControll;
    public DestroyMuiten? DestroyMuiten;
    public ShopControll? ShopControll;
    public LaBanhang? LaBanhang;
    public MouseDownCho? MouseDownCho;
    public MobileFullVideo? MobileFullVideo;
    public Interstitial? Interstitial;
    public MobileRewardVideoAd? MobileRewardVideoAd;
    public MouseDownOdat? MouseDownOdat;
    public MouseDownLocui? MouseDownLocui;
    public MouseDownNhamay? MouseDownNhamay;
    public MouseDownCayln? MouseDownCayln;
    public MouseDownGieng? MouseDownGieng;
    public MouseDownClickScrollHatgiong? MouseDownClickScrollHatgiong;
    public BarMoveControll? BarMoveControll;
    public GotoMouse? GotoMouse;
    public MapCamera? MapCamera;
    public OpenPanels? OpenPanels;
    public ClickSowing? ClickSowing;
    public Comforts.CollectAll? CollectAll;
    public Comforts.AwayPanel? AwayPanel;
    public Comforts.KeysPanel? KeysPanel;
    public Comforts.HistoryPanel? HistoryPanel;

    /// <summary>The farm scene's id setters by kind (the scene registers the producers' as it builds).</summary>
    public readonly Dictionary<string, Action<GameObject, int>> IdSetters = GameManagerControll.StartIdSetters();

    /// <summary>After a failed frame was taken back: the flags and the walk queue start as a new
    /// scene finds them; the controllers register themselves again as the scene is rebuilt.</summary>
    public void StartAfresh()
    {
        checkShowPanel = checkLanguage = checkSinhvat = false;
        checkMoveNextHD = true;
        listHangdoi.Clear();
    }

    /// <summary>Whether the save store's report has been told on the farm screen (once a run).</summary>
    public bool saveReportTold;

    /// <summary><see cref="Singleton{T}"/>'s instances, by type.</summary>
    internal readonly Dictionary<Type, Component> singletons = new();
    /// <summary>The singleton types one of whose instances has been destroyed.</summary>
    internal readonly HashSet<Type> singletonsQuitting = new();
}
