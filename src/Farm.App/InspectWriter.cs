using Farm.Platform;

namespace Farm.App;

/// <summary>
/// Writes what is on screen as a JSON array, replacing the file in one rename so a reader never
/// sees half a list.
/// </summary>
public sealed class InspectWriter(string file)
{
    private readonly string _file = Path.GetFullPath(file);

    public void Write(IReadOnlyList<InspectEntry> entries)
    {
        var tmp = _file + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllText(tmp, Inspector.ToJson(entries));
        File.Move(tmp, _file, overwrite: true);
    }
}
