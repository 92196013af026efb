/*
 * Builds a yes-or-no test for sprite names against the .svg files on disk.
 */
namespace Farm.Game.Core;

/// <summary>Where sprite names point: "items/rice" is art/items/rice.svg.</summary>
public static class ArtFiles
{
    /// <summary>
    /// Path.Combine drops artDir before a rooted name, so that check comes first; even "a..b" gives
    /// false.
    /// </summary>
    public static Func<string, bool> Exists(string artDir) =>
        name => name.Length > 0
            && !name.Contains("..", StringComparison.Ordinal)
            && !Path.IsPathRooted(name)
            && File.Exists(Path.Combine(artDir, name + ".svg"));
}
