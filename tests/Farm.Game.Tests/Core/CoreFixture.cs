using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Core;

/// <summary>A host running a bare scene with the progress controller and its top bar labels.</summary>
public sealed class CoreFixture : IDisposable
{
    public readonly HeadlessHost H;
    public LevelController Lc => GameSession.Of(H.Host).LevelController!;
    public Label Countdown = null!;
    public Label Energy = null!;
    public GameObject WatchVideo = null!, BuyEnergy = null!;

    public CoreFixture(MemoryPrefStore? prefs = null, DateTime? now = null, string lang = "en")
    {
        H = new HeadlessHost(prefs, now, lang);
        H.Host.RegisterScene("T", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var go = s.Create("LevelController");
            var count = s.Create("txtCountTime", canvas);
            count.AddComponent<RectTransform>();
            Countdown = count.AddComponent<Label>();
            var energy = s.Create("txtEnegy", canvas);
            energy.AddComponent<RectTransform>();
            Energy = energy.AddComponent<Label>();
            WatchVideo = s.Create("dialogWatchVideo");
            WatchVideo.SetActive(false);
            BuyEnergy = s.Create("dialogBuyEnergy");
            BuyEnergy.SetActive(false);
            go.AddComponent(new LevelController
            {
                txtCountTime = count,
                txtEnegy = Energy,
                dialogWatchVideo = WatchVideo,
                dialogBuyEnergy = BuyEnergy,
            });
        });
        H.Host.LoadScene("T");
    }

    public PrefStore Prefs => H.Prefs;

    /// <summary>Ends the scene as closing the game does, then reopens it after some time.</summary>
    public void CloseAndReopen(TimeSpan closedFor)
    {
        H.Host.LoadScene("T");
        H.Step();
        H.Jump(closedFor);
    }

    /// <summary>Sets a counted value in the middle of a run, with its ledger entry.</summary>
    public void SetBalance(string key, int value) => LedgerCheck.SetBalance(Prefs, key, value);

    public void Dispose()
    {
        H.Dispose();
        LedgerCheck.AssertBalanced(Prefs);
    }
}
