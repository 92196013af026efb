namespace Farm.Platform.Animation;

/// <summary>How a tween spends its time between start and end.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    /// <summary>Runs a little past the end and settles back: pop-ups and bounces.</summary>
    OutBack,
}

public static class Easing
{
    // The usual overshoot of "back" curves: about 10 % past the end.
    private const float Back = 1.70158f;

    /// <summary>The eased fraction for a time fraction t in 0..1; 0 and 1 map exactly to 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.OutCubic:
                {
                    var u = 1 - t;
                    return 1 - u * u * u;
                }
            case Ease.OutBack:
                {
                    var u = t - 1;
                    return 1 + (Back + 1) * u * u * u + Back * u * u;
                }
            default: return t;
        }
    }
}
