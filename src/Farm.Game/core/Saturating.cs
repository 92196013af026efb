namespace Farm.Game.Core;

/// <summary>
/// Adding to a counter that is already at its largest keeps it there: a purse or a count that
/// wrapped round to a large negative number would show "-2147483616" and break every check
/// that follows.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
