namespace Farm.Balance;

/// <summary>The short run the test suite plays.</summary>
public static class ShortRun
{
    public const int Levels = 10;
}
