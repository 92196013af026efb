using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Producers;

/// <summary>
/// The countdown clock of a producer's time panel: shows the time left as hours, minutes and
/// seconds, counts down once a second and hides the panel 4 s after it was started. While
/// those 4 s run further starts are ignored, so repeated taps do not stack clocks.
/// </summary>
public sealed class DonghoGame : Component
{
    public const float ShowSeconds = 4f;

    public GameObject? txtShow;
    public GameObject? canvasDiloag;
    public bool khoa;
    public Coroutine? dongho;

    public void _Dem(int time)
    {
        if (khoa) return;
        khoa = true;
        dongho = StartCoroutine(demthoigian(time));
        StartCoroutine(hideLater());
    }

    private IEnumerator<Wait> hideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        tat();
    }

    public IEnumerator<Wait> demthoigian(int time)
    {
        var label = txtShow?.GetComponent<Label>();
        if (label != null) label.Text = Format(time);
        yield return Wait.Seconds(1);
        if (time - 1 > 0) dongho = StartCoroutine(demthoigian(time - 1));
    }

    public void tat()
    {
        khoa = false;
        canvasDiloag?.SetActive(false);
    }

    /// <summary>"1 h 2 m 5 s", "1 m 5 s" or "7 s".</summary>
    public static string Format(int t)
    {
        int h = t / 3600, m = t % 3600 / 60, s = t % 60;
        if (h >= 1) return h + " h " + m + " m " + s + " s";
        if (m >= 1) return m + " m " + s + " s";
        return s + " s";
    }
}
