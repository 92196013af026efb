/*
 * Supplies the title Program.cs puts in the window's ShellOptions.
 */
namespace Farm.Game;

public static class GameInfo
{
    public const string Title = "Farm";
}
