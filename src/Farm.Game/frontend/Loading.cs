using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// The start screen's loading bar: fills by one hundredth a frame for 100 frames. It only
/// entertains; the farm opens on its own timer (<see cref="LoadGameStart"/>).
/// </summary>
public sealed class Loading : Component
{
    public Image? imgLoading;
    public Label? txtLoading;
    public float fillMount;

    protected override void Start() => StartCoroutine(Fill());

    private IEnumerator<Wait> Fill()
    {
        fillMount = 0;
        for (var i = 0; i < 100; i++)
        {
            fillMount += 0.01f;
            if (imgLoading != null) imgLoading.FillAmount = fillMount;
            if (txtLoading != null) txtLoading.Text = percent(fillMount);
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.3);
    }

    /// <summary>"100%" past 0.97, else the truncated whole per cent, both in single precision as the bar holds it.</summary>
    public static string percent(float fill) => fill > 0.97f ? "100%" : (int)(float)(fill * 100f) + "%";
}
