namespace Farm.Game.Tests.Content;

/// <summary>The content and art the game ships, as the build copies them beside the tests.</summary>
internal static class ContentDirs
{
    public static string Content => Find("content");
    public static string Art => Find("art");

    private static string Find(string name)
    {
        var copied = Path.Combine(AppContext.BaseDirectory, name);
        if (Directory.Exists(copied))
        {
            return copied;
        }
        // Fall back to the source tree, for runners that do not copy content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var source = Path.Combine(dir.FullName, "src", "Farm.Game", name);
            if (Directory.Exists(source))
            {
                return source;
            }
        }
        throw new DirectoryNotFoundException($"no {name} folder beside the tests or in the source tree");
    }
}
