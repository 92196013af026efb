namespace Farm.Platform;

internal enum WaitKind { Frames, Seconds, RealSeconds, Until, Nested }

/// <summary>
/// What a timed sequence waits for before its next step. Sequences are
/// <c>IEnumerator&lt;Wait&gt;</c> methods: <c>yield return Wait.Seconds(1.1);</c>.
/// Seconds are play time on the scene's clock, never the wall clock.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly double Amount;
    internal readonly Func<bool>? Condition;
    internal readonly IEnumerator<Wait>? Inner;

    private Wait(WaitKind kind, double amount, Func<bool>? condition = null, IEnumerator<Wait>? inner = null)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
        Inner = inner;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frames, 1);
    public static Wait Frames(int n) => new(WaitKind.Frames, Math.Max(1, n));
    /// <summary>Resume once this much play time has passed (at least one frame).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Resume once this much real time has passed, whatever the play clock does.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);
    /// <summary>Resume on the first frame the condition holds (checked from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.Until, 0, () => !condition());
    /// <summary>Run another sequence to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(WaitKind.Nested, 0, null, sequence);
}
