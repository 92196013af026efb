/*
 * Hosts small scenes for the front-end tests without loading the full farm. A test either calls
 * StartFarm for the standard set of dialogs or passes Start its own build action, which may call
 * BuildFarm itself. The dialog fields stay null until BuildFarm has run.
 */
using Farm.Game.Ads;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Frontend;

/// <summary>A host with the game's statics bound to it, and a small "GamePlay" farm of the front-end pieces.</summary>
public sealed class FrontFixture : IDisposable
{
    public readonly HeadlessHost H;
    public GameObject Canvas = null!, Settings = null!, Exit = null!, Sale = null!, Video = null!, LevelUp = null!;

    public FrontFixture(MemoryPrefStore? prefs = null, string lang = "en")
    {
        H = new HeadlessHost(prefs, language: lang);
    }

    public PrefStore Prefs => H.Prefs;
    public string SceneName => H.Scene.Name;
    public Label Label(string name) => H.Find(name).GetComponent<Label>()!;
    public bool Shown(string name) => H.Find(name).ActiveInHierarchy;

    /// <summary>The farm's front end: progress controller, sound, the four dialogs and their controller.</summary>
    public void BuildFarm(Scene s)
    {
        SoundController.Create(s);
        MobileFullVideo.Create(s);
        // The order matters from here: the dialogs need the canvas as parent, the settings panel
        // takes the exit dialog, and the two controllers take finished dialogs.
        Canvas = Ui.Canvas(s, "Canvas", 10);
        LevelUp = s.Create("dialogLevelUp", Canvas);
        LevelUp.SetActive(false);
        Exit = FrontendPanels.BuildExitDialog(Canvas);
        Settings = FrontendPanels.BuildSettingsPanel(Canvas, Exit);
        Sale = FrontendPanels.BuildSaleRewardDialog(Canvas);
        Video = FrontendPanels.BuildVideoRewardDialog(Canvas);
        FrontendPanels.BuildDialogControll(s, Sale, Video);
        s.Create("LevelController").AddComponent(new LevelController { dialogLevelUp = LevelUp, dialogExit = Exit });
    }

    public void Start(string scene, Action<Scene> build)
    {
        H.Host.RegisterScene(scene, build);
        H.Host.LoadScene(scene);
        // The first step runs here, so callers can inspect a started scene at once.
        H.Step();
    }

    public void StartFarm() => Start("GamePlay", BuildFarm);

    public void Dispose()
    {
        H.Dispose();
        // Every test that disposes its fixture also proves that its counted values match their
        // ledger.
        LedgerCheck.AssertBalanced(Prefs);
    }
}
