using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Game.Quests;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Core;

/// <summary>
/// Owns the player's progress: level, experience, gold, diamonds and energy with the top bar
/// that shows them, the energy refill, level-ups, and (in the other half of this class) storage
/// and the per-object records. Holds no copy of any value: every read goes to the store.
/// </summary>
[StartOrder(-100)]
public sealed partial class LevelController : Component
{
    public static LevelController? instance { get => GameSession.Current.LevelController; set => GameSession.Current.LevelController = value; }

    public const int EnergyRefillSeconds = 180;

    // panels
    public GameObject? dialogLevelUp;
    public GameObject? dialogBuyEnergy;
    public GameObject? dialogWatchVideo;
    public GameObject? dialogExit;

    // top bar
    public Label? txtEnegy, txtCoin, txtDinamo;
    public Label? txtNumberkho;
    public GameObject? txtCountTime;
    public GameObject? cayTaonhachinh;
    public GameObject? hopqua;
    public Label? txtLevel, txtPercen;
    public Image? imgLoadExp, imgLoadEnergy;

    // Tables, completed at creation. The farm scene sets them from progress.json; these stand in
    // for a controller built without content and match the shipped file (a test holds them to it).
    public int[] expTarget = { 10, 20, 30, 40, 100, 200, 350 };
    public int[] energyTarget = { 20, 20 };
    public int[] arMaxKho = { 100, 150, 220, 300, 400 };

    /// <summary>The item catalogue, by id.</summary>
    public IReadOnlyList<Item> items = Array.Empty<Item>();

    public int countDown = EnergyRefillSeconds;
    public int demCheckCoint, demCheckEnergy, demCheckKc;

    // ---- creation and start-up ---------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        Until.checkLanguage = Host.SystemLanguage.StartsWith("vi", StringComparison.OrdinalIgnoreCase);
        expTarget = CompleteExpTable(expTarget);
        energyTarget = CompleteEnergyTable(energyTarget);
        openLedger();
        returnUnsold();
        if (Prefs.getInt(Constan.firtApp) != 0) return;

        setCounted(Constan.exp, 0, CauseNewFarm);
        Prefs.setInt(Constan.level, 1);
        setCounted(Constan.coin, 500, CauseNewFarm);
        setCounted(Constan.energy, 8, CauseNewFarm);
        setCounted(Constan.kimcuong, 20, CauseNewFarm);
        Prefs.setInt(Constan.maxkho, 100);
        Prefs.setInt(Constan.lvkho, 1);
        Prefs.setInt(Constan.conla, 1);
        Prefs.setInt(Constan.odat, 3);
        Prefs.setInt(Constan.maxodat, 6);
        _loadEnergy();
        _loadCoin();
        _loadKimcuong();
        if (imgLoadExp != null) imgLoadExp.FillAmount = 0;
        Prefs.setFloat(Constan.posposInstan + "x", -5.0f);
        Prefs.setFloat(Constan.posposInstan + "y", 2.6f);
        for (var n = 1230; n <= 1237; n++) Prefs.setInt(Constan.Nangcap + n, 1);
    }

    /// <summary>Entries 0 to 6 as configured, then +150 a level, up to level 51.</summary>
    public static int[] CompleteExpTable(int[] configured)
    {
        var t = new int[Until.maxLevel + 1];
        for (var i = 0; i < t.Length; i++)
            t[i] = i < configured.Length && i <= 6 ? configured[i] : t[i - 1] + 150;
        return t;
    }

    /// <summary>Entries 0 and 1 as configured, then +1 a level, never above 50.</summary>
    public static int[] CompleteEnergyTable(int[] configured)
    {
        var t = new int[Until.maxLevel + 1];
        for (var i = 0; i < t.Length; i++)
            t[i] = i < configured.Length && i <= 1 ? configured[i] : Math.Min(t[i - 1] + 1, 50);
        return t;
    }

    protected override void Start()
    {
        _loadExp(getLevel(), Prefs.getInt(Constan.exp));
        _loadSoluongkho();
        _loadEnergy();
        _loadCoin();
        _loadKimcuong();
        StartCoroutine(countdownEnergy());
        applyLevelUnlocks();
        showQuestButtons();
        offlineEnergy();
        LockMapcontroll.instance?.unLockMap(getLevel());
        StartCoroutine(markFirstRun());
        StartCoroutine(watchTheDay());
        offerUnpaid();
    }

    private IEnumerator<Wait> markFirstRun()
    {
        yield return Wait.Seconds(5);
        Prefs.setInt(Constan.firtApp, 1);
    }

    protected override void Update()
    {
        // Esc closes the front-most panel first; with nothing open it is the back key.
        var back = Input.BackKey || (Input.EscapeKey && !(Frontend.OpenPanels.instance?.TakeEscape() ?? false));
        if (back && dialogExit != null && !dialogExit.ActiveSelf)
        {
            dialogExit.SetActive(true);
            Until.checkShowPanel = true;
        }
    }

    protected override void OnDestroy()
    {
        Prefs.setInt(Constan.firtApp, 1);
        Prefs.setInt(Constan.timeEnergy, Until.timeNow());
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Start-up step 4 and the same after every level-up: what the level opens.</summary>
    private void applyLevelUnlocks()
    {
        var level = getLevel();
        unlockNha();
        if (level >= 2) unlockCho();
        if (level >= 3)
        {
            unlockGieng();
            unlockTaonhachinh();
            cayTaonhachinh?.GetComponent<IHouseTree>()?.unlockHouseTree();
        }
        if (level >= 7)
        {
            if (_getLevelNhamay(Keys.RiceMill, 6) == 0) _setLevelNhamay(Keys.RiceMill, 6, 1);
            unlockMaysatgao();
        }
    }

    /// <summary>Shows the main house that fits the level.</summary>
    public void unlockNha() => GameManagerControll.instance?.loadNhachinh();

    /// <summary>Start-up step 5: the building quests from level 4, upgrading from level 10.</summary>
    private void showQuestButtons()
    {
        var board = NhiemvuControll.instance;
        if (board == null) return;
        var level = getLevel();
        if (level >= 4)
        {
            board.showButton(2);
            board.changeScrollNhiemvu();
        }
        if (level >= 10)
        {
            board.showButton(4);
            board.changeScrollNhiemvu();
        }
    }

    // ---- energy ------------------------------------------------------------------------------

    /// <summary>
    /// +3 energy every 180 s of play while below the cap. A countdown at 0 or below is due: the
    /// offline step can leave it at 0 (closed for 0 s) or below (the clock stepped back), and
    /// waiting for exactly 0 would never refill again in that run.
    /// </summary>
    private IEnumerator<Wait> countdownEnergy()
    {
        while (true)
        {
            if (Prefs.getInt(Constan.energy) < energyCap())
            {
                txtCountTime?.SetActive(true);
                var label = txtCountTime?.GetComponent<Label>();
                if (label != null) label.Text = countdownText(countDown, Until.checkLanguage);
                countDown -= 1;
            }
            else txtCountTime?.SetActive(false);
            yield return Wait.Seconds(1);
            if (countDown <= 0)
            {
                countDown = EnergyRefillSeconds;
                _addEnergy(3, "energy:refill");
            }
        }
    }

    public static string countdownText(int countDown, bool vietnamese)
    {
        var m = countDown % 3600 / 60;
        var s = countDown % 3600 % 60;
        var word = vietnamese ? "trong " : "in ";
        if (m <= 0) return "+3 " + word + s + " s";
        return "+3 " + word + m + (vietnamese ? " p " : " m ") + s + " s";
    }

    /// <summary>Energy for the time the farm was closed.</summary>
    private void offlineEnergy()
    {
        var elapsed = Until.timeNow() - Prefs.getInt(Constan.timeEnergy);
        if (elapsed < countDown) countDown = elapsed;
        _addEnergy(offlineGain(elapsed, energyCap()), "energy:offline");
    }

    public static int offlineGain(int elapsed, int cap) =>
        elapsed < 60 ? 0 : elapsed <= 3600 ? elapsed / 60 : cap;

    private int energyCap() => energyTarget[Math.Clamp(getLevel(), 0, energyTarget.Length - 1)];

    public bool _checkEnergy(int e)
    {
        var energy = Prefs.getInt(Constan.energy);
        if (energy == 0) countFailedCheck(ref demCheckEnergy, dialogBuyEnergy);
        return energy - e >= 0;
    }

    public void _addEnergy(int e, string cause = "energy:add")
    {
        var cap = energyCap();
        setCounted(Constan.energy, Math.Min(Saturating.Add(Prefs.getInt(Constan.energy), e), cap), cause);
        _loadEnergy();
    }

    public void _truEnergy(int e, string cause = "energy:spend")
    {
        var energy = Prefs.getInt(Constan.energy);
        if (energy - e >= 0) setCounted(Constan.energy, energy - e, cause);
        _loadEnergy();
    }

    public void _loadEnergy()
    {
        var energy = Prefs.getInt(Constan.energy);
        var cap = energyCap();
        if (txtEnegy != null) txtEnegy.Text = energy + "/" + cap;
        if (imgLoadEnergy != null) imgLoadEnergy.FillAmount = Math.Min(energy / (float)cap, 1f);
    }

    // ---- gold and diamonds -------------------------------------------------------------------

    public int getCoint() => Prefs.getInt(Constan.coin);

    public bool _checkCoin(int c)
    {
        var gold = getCoint();
        if (gold == 0) countFailedCheck(ref demCheckCoint, videoOffer());
        return gold - c >= 0;
    }

    public void _addCoin(int c, string cause = "coin:add")
    {
        SoundController.instance?._playAudio(7);
        setCounted(Constan.coin, Saturating.Add(getCoint(), c), cause);
        _loadCoin();
    }

    public void _truCoin(int c, string cause = "coin:spend")
    {
        SoundController.instance?._playAudio(7);
        if (_checkCoin(c)) setCounted(Constan.coin, getCoint() - c, cause);
        _loadCoin();
    }

    public void _loadCoin()
    {
        if (txtCoin != null) txtCoin.Text = getCoint().ToString();
    }

    public int getKc() => Prefs.getInt(Constan.kimcuong);

    public bool checkKc(int n)
    {
        var kc = getKc();
        if (kc < n) countFailedCheck(ref demCheckKc, videoOffer());
        return kc - n >= 0;
    }

    public void _addKc(int n, string cause = "diamond:add")
    {
        SoundController.instance?._playAudio(7);
        setCounted(Constan.kimcuong, Saturating.Add(getKc(), n), cause);
        _loadKimcuong();
    }

    public void _trukc(int n, string cause = "diamond:spend")
    {
        SoundController.instance?._playAudio(7);
        if (checkKc(n)) setCounted(Constan.kimcuong, getKc() - n, cause);
        _loadKimcuong();
    }

    public void _loadKimcuong()
    {
        if (txtDinamo != null) txtDinamo.Text = getKc().ToString();
    }

    /// <summary>The watch-video offer while today's videos last: none is offered once they are used up.</summary>
    private GameObject? videoOffer() =>
        Game.Ads.MobileRewardVideoAd.instance is { } ads && ads.numberWatchDay <= 0 ? null : dialogWatchVideo;

    /// <summary>Counts a failed check; the 3rd, 5th, 7th ... opens the offer.</summary>
    private static void countFailedCheck(ref int counter, GameObject? offer)
    {
        if (counter == 2)
        {
            counter = 0;
            offer?.SetActive(true);
            Until.checkShowPanel = true;
        }
        counter++;
    }

    /// <summary>The level-up reward: gold by the level reached, then 5 diamonds.</summary>
    public void _bonusCoinDiamo(int level)
    {
        _addCoin(levelUpGold(level), CauseLevelReward);
        _addKc(5, CauseLevelReward);
        _loadCoin();
        _loadKimcuong();
    }

    public static int levelUpGold(int level) => level switch
    {
        <= 3 => 100,
        <= 5 => 200,
        6 => 300,
        7 => 400,
        _ => 500,
    };

    // ---- level and experience ----------------------------------------------------------------

    public int getLevel() => Prefs.getInt(Constan.level);

    public const string CauseLevelUp = "level:up";
    public const string CauseLevelReward = "level:reward";

    public void _addExp(int e, string cause = "exp:add")
    {
        Prefs.setInt(Constan.firtApp, 1);
        var exp = Saturating.Add(Prefs.getInt(Constan.exp), e);
        setCounted(Constan.exp, exp, cause);
        var level = getLevel();
        if (exp >= expTarget[level])
        {
            if (imgLoadExp != null) imgLoadExp.FillAmount = 0;
            exp -= expTarget[level];
            var newLevel = Math.Min(level + 1, Until.maxLevel);
            Until._ShowQC();
            _setMaxkho(_getLevelKho());
            _saveLevel(newLevel, exp);
            _loadEnergy();
            SoundController.instance?._playAudio(4);
            dialogLevelUp?.SetActive(true);
            // Saved with the level itself: a game closed before Get shows the panel again.
            Prefs.setInt(Constan.levelup_reward, newLevel);
            GameManagerControll.instance?.leveUp();
            Until.checkShowPanel = true;
            applyLevelUnlocks();
            showQuestButtons();
            LockMapcontroll.instance?.unLockMap(newLevel);
            level = newLevel;
        }
        _loadExp(level, exp);
    }

    public void _saveLevel(int level, int expNow)
    {
        Prefs.setInt(Constan.level, level);
        setCounted(Constan.exp, expNow, CauseLevelUp);
        setCounted(Constan.energy, energyTarget[level], CauseLevelUp);
    }

    public void _loadExp(int level, int expNow)
    {
        var r = expNow / (float)expTarget[Math.Clamp(level, 0, expTarget.Length - 1)];
        if (txtLevel != null) txtLevel.Text = level.ToString();
        if (txtPercen != null) txtPercen.Text = percentText(r);
        if (imgLoadExp != null) imgLoadExp.FillAmount = Math.Min(r, 1f);
        if (level >= 5) hopqua?.SetActive(true);
    }

    /// <summary>The ratio rounded to 2 decimals, times 100, with "%": 0.374 gives "37%".</summary>
    public static string percentText(float r) => (int)Math.Round(Math.Round(r, 2) * 100) + "%";
}

/// <summary>The fruit tree by the house: opened at level 3.</summary>
public interface IHouseTree
{
    void unlockHouseTree();
}
