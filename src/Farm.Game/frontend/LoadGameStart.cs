using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>Shows the start panel and opens the farm a fixed 5 s later, whatever the bar shows.</summary>
public sealed class LoadGameStart : Component
{
    public const string FarmScene = "GamePlay";

    public GameObject? panelStart;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator<Wait> Run()
    {
        panelStart?.SetActive(true);
        yield return Wait.Seconds(5);
        Host.LoadScene(FarmScene);
    }
}
