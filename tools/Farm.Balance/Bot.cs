using System.Diagnostics;
using Farm.Game;
using Farm.Game.Core;
using Farm.Game.Quests;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.Balance;

public sealed record BalanceOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>
    /// The default cap: what a new farm takes to finish every chain (37.5 game days for seeds 1
    /// and 3, 37.9 for seed 2), with room for a seed that is a little slower.
    /// </summary>
    public const double DefaultDays = 45;

    /// <summary>Stop after this many game days.</summary>
    public double Days { get; init; } = DefaultDays;
    /// <summary>Stop once this level is reached (the short run); 0 plays every chain out.</summary>
    public int UntilLevel { get; init; }
    public TextWriter? Log { get; init; }
    /// <summary>Ends the run after the visit in progress, with its report.</summary>
    public CancellationToken? Stop { get; init; }
    /// <summary>Also log every tap and walk.</summary>
    public bool Trace { get; init; }
}

/// <summary>
/// A player who never spends diamonds, playing a new farm on the headless host with the real
/// content, components and store. It looks at the farm (the store and what the objects show),
/// decides, and acts only by tapping and dragging; between visits it closes the farm and comes
/// back when the next thing is ready.
/// </summary>
public sealed partial class Bot
{
    private static readonly Lazy<(FarmGame game, SvgSpriteCatalog art)> Loaded = new(() =>
    {
        var baseDir = AppContext.BaseDirectory;
        var art = new SvgSpriteCatalog(Path.Combine(baseDir, "art"));
        return (FarmGame.Load(baseDir, art.Exists), art);
    });

    public static readonly DateTime Start = new(2026, 6, 15, 9, 0, 0);

    /// <summary>While the next thing is this close, the bot keeps the farm open and waits.</summary>
    public const double WaitOpenSeconds = 2;

    private readonly BalanceOptions _o;
    private readonly MemoryPrefStore _prefs = new();
    private readonly HeadlessHost _h;
    private readonly Hands _hands;
    private readonly Random _rng;
    private readonly FarmGame _game;
    private readonly Report _report;
    private int _lastLevel = 1;
    private readonly Dictionary<string, int> _chainPos = new();
    private readonly HashSet<string> _unlocked = new();
    private int _diamondsSeen;
    private int _unlocksSeenAt;

    public Bot(BalanceOptions o)
    {
        _o = o;
        _game = Loaded.Value.game;
        _h = new HeadlessHost(_prefs, Start, "en", sprites: Loaded.Value.art, seed: o.Seed);
        _game.Install(_h.Host);
        _hands = new Hands(_h);
        if (o.Trace) _hands.Trace = Log;
        _rng = new Random(o.Seed);
        _report = new Report { Seed = o.Seed, DaysCap = o.Days };
    }

    private LevelController Lc => LevelController.instance!;
    private NhiemvuControll Board => NhiemvuControll.instance!;
    private GameContent C => _game.Content;
    private PrefStore P => _prefs;
    private double Now => (_h.Clock.LocalNow - Start).TotalSeconds;
    private int Level => P.getInt(Constan.level);

    public static Report Play(BalanceOptions o)
    {
        var bot = new Bot(o);
        return bot.Run();
    }

    public Report Run()
    {
        var wall = Stopwatch.StartNew();
        _hands.Open();
        _hands.After = Observe;
        _diamondsSeen = P.getInt(Constan.kimcuong);
        _report.Levels.Add(Mark("level 1"));
        foreach (var chain in QuestChain.All) _chainPos[chain.Kind] = 0;
        while (true)
        {
            _report.Sessions++;
            Visit();
            Observe();
            if (_o.UntilLevel > 0 && Level >= _o.UntilLevel) { _report.EndedBy = $"level {_o.UntilLevel} reached"; break; }
            if (AllChainsDone()) { _report.EndedBy = "every chain done"; _report.AllChainsDone = true; break; }
            if (Now >= _o.Days * 86400) { _report.EndedBy = $"the {_o.Days:0.##}-day cap"; break; }
            if (_o.Stop?.IsCancellationRequested == true) { _report.EndedBy = "a stop (SIGINT or SIGTERM)"; break; }
            CloseEverything();
            var wait = Math.Max(NextReady(), Level <= 2 ? 0 : VisitGap());
            wait = AfterTheNight(wait);
            _hands.Doing = "wait";
            if (wait <= WaitOpenSeconds) _hands.StepSeconds(Math.Max(wait, 0.5));
            else _hands.Away(TimeSpan.FromSeconds(wait));
        }
        _report.GameSeconds = Now;
        _report.Actions = _hands.Actions;
        _report.Frames = _hands.Frames;
        _o.Log?.WriteLine("frames: " + string.Join(", ", _hands.FramesBy.Select(kv => kv.Key + " " + kv.Value)));
        // A run stopped at a level is the opening only: what is still open then is not a stall.
        if (!_report.AllChainsDone && _o.UntilLevel <= 0)
        {
            Dialogs();
            ExplainStuck();
        }
        _report.WallSeconds = wall.Elapsed.TotalSeconds;
        _h.Dispose();
        return _report;
    }

    /// <summary>The player sleeps from 23:00 to 7:00 (from the first evening on): a visit that would fall in the night waits for the morning.</summary>
    public const int Bedtime = 23, Morning = 7;

    private double AfterTheNight(double wait)
    {
        var at = _h.Clock.LocalNow.AddSeconds(wait);
        if (at.Hour >= Bedtime || at.Hour < Morning)
        {
            var morning = at.Date.AddHours(at.Hour >= Bedtime ? 24 + Morning : Morning);
            return (morning - _h.Clock.LocalNow).TotalSeconds;
        }
        return wait;
    }

    private Report.Mark Mark(string what) => new(what, Now, _hands.Actions, P.getInt(Constan.coin), P.getInt(Constan.kimcuong),
        LevelController.instance?.storageFill() ?? 0, P.getInt(Constan.maxkho));

    private void Log(string s) => _o.Log?.WriteLine($"[{Report.Clock(Now),12}] L{Level} {s}");

    /// <summary>Notes what changed since the last look: levels, quests, unlocks, diamonds.</summary>
    private void Observe()
    {
        while (_lastLevel < Level)
        {
            _lastLevel++;
            _report.Levels.Add(Mark("level " + _lastLevel));
            Log("level up");
        }
        foreach (var chain in QuestChain.All)
        {
            var p = P.getInt(chain.PositionKey);
            var list = _game.QuestBook.List(chain);
            while (_chainPos[chain.Kind] < p)
            {
                var q = list[_chainPos[chain.Kind]];
                _report.Quests.Add(Mark($"{chain.Kind} #{_chainPos[chain.Kind]} {q.getName()}"));
                Log($"quest done: {chain.Kind} #{_chainPos[chain.Kind]} {q.getName()}");
                _chainPos[chain.Kind]++;
            }
        }
        foreach (var (key, name) in Unlocks)
            if (P.getInt(key) == 1 && _unlocked.Add(key)) _report.Unlocks.Add(Mark(name));
        // What the levels open in the seed bar and the shop.
        if (_lastLevel != _unlocksSeenAt && Farm.Game.Trade.ShopControll.instance is { } shop)
        {
            _unlocksSeenAt = _lastLevel;
            foreach (var crop in OpenCrops())
                if (_unlocked.Add("crop " + crop.getId())) _report.Unlocks.Add(Mark("seed bar: " + crop.getName()));
            foreach (var row in C.ShopRows)
                if (shop.isUnlocked((int)row.Tab, row.Row, Level) && _unlocked.Add("shop " + row.Entry))
                    _report.Unlocks.Add(Mark($"shop: {row.Name} ({(row.Currency == Farm.Game.Core.Currency.Gold ? "gold" : "diamonds")})"));
        }
        var kc = P.getInt(Constan.kimcuong);
        if (kc < _diamondsSeen)
        {
            _report.DiamondsSpent += _diamondsSeen - kc;
            Log($"DIAMONDS SPENT: {_diamondsSeen - kc} after {_hands.LastTouched}");
            _report.DiamondSpends.Add($"{Report.Clock(Now)}: {_diamondsSeen - kc} after {_hands.LastTouched}");
        }
        _diamondsSeen = kc;
    }

    private static readonly (string Key, string Name)[] Unlocks =
    [
        (Constan.lockconla, "donkey stall"), (Constan.lockCho, "market"), (Constan.lockGieng, "well"),
        (Constan.taonhachinh, "house tree"), (Constan.maysatgao, "rice mill"), (Constan.huongdan, "tutorial done"),
    ];

    /// <summary>The last quest of a chain is never offered: a chain is done at its second-to-last.</summary>
    private bool AllChainsDone() => QuestChain.All.All(ChainDone);

    private bool ChainDone(QuestChain chain) => P.getInt(chain.PositionKey) >= _game.QuestBook.List(chain).Count - 1;

    /// <summary>A fingerprint of what the farm holds: items, gold, experience, level, quests and what grows.</summary>
    private long FarmState()
    {
        long h = P.getInt(Constan.coin) * 31L + P.getInt(Constan.exp) * 17L + P.getInt(Constan.level) * 7919L + P.getInt(Constan.cell);
        for (var i = 0; i < Until.countItem; i++) h = h * 3 + P.getInt(Constan.item + i);
        foreach (var chain in QuestChain.All) h = h * 5 + P.getInt(chain.PositionKey);
        foreach (var p in Plots()) h = h * 7 + p.trangthai.Length + (p.cay?.getId() ?? -1);
        return h;
    }

    /// <summary>One visit: everything worth doing now, until a round finds nothing more.</summary>
    private void Visit()
    {
        _hands.Doing = "visit";
        if (_hands.Trace != null)
            Log($"visit: wood {P.getInt(Constan.item + 0)} planks {P.getInt(Constan.item + 65)} energy {P.getInt(Constan.energy)} gold {P.getInt(Constan.coin)} storage {Lc.storageFill()}/{Lc._getMaxkho()} plots {string.Join(",", Plots().Select(p => p.trangthai + (p.cay?.getId().ToString() ?? "")))} held {string.Join(",", Enumerable.Range(0, 100).Where(i => P.getInt(Constan.item + i) > 0).Select(i => i + "x" + P.getInt(Constan.item + i)))}");
        for (var round = 0; round < 6; round++)
        {
            var before = _hands.Actions;
            var state = FarmState();
            Dialogs();
            CollectQuests();
            _demandCache = null;
            NoPendingPlacement();
            ClosePanels();
            BuyWanted();
            var targets = TendTargets();
            targets.InsertRange(0, HarvestTargets());
            targets.AddRange(FinishedFactories());
            Work(targets);
            Sow();
            MakeWanted();
            Upgrade();
            Sell();
            Buy();
            BuyForQuests();
            BuyWantedProducers();
            Dialogs();
            CollectQuests();
            // A round that changed nothing on the farm (taps that found nothing to do) ends the visit.
            if (_hands.Actions == before || FarmState() == state) break;
        }
    }
}
