namespace Farm.Game.Core;

/// <summary>
/// Bad content. The message always starts with the file and the entry, because whoever reads it
/// is editing that file and needs to know where to look.
/// </summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string Entry { get; }

    public ContentException(string file, string entry, string problem, Exception? inner = null)
        : base($"{file}: {entry}: {problem}", inner)
    {
        File = file;
        Entry = entry;
    }
}
