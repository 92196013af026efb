using System.Text.Json;
using Farm.Platform.Rendering;

namespace Farm.App;

/// <summary>One object a test outside the process can find and click.</summary>
public sealed record InspectEntry(string Path, string Name, string Tag, IReadOnlyList<string> Components, RectF Rect, string? Text);

/// <summary>
/// Writes what is on screen as a JSON array, replacing the file in one rename so a reader never
/// sees half a list.
/// </summary>
public sealed class InspectWriter(string file)
{
    private readonly string _file = System.IO.Path.GetFullPath(file);

    public void Write(IEnumerable<InspectEntry> entries)
    {
        var tmp = _file + ".tmp";
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_file)!);
        using (var stream = File.Create(tmp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var e in entries)
            {
                json.WriteStartObject();
                json.WriteString("path", e.Path);
                json.WriteString("name", e.Name);
                json.WriteString("tag", e.Tag);
                json.WriteStartArray("components");
                foreach (var c in e.Components) json.WriteStringValue(c);
                json.WriteEndArray();
                json.WriteStartArray("rect");
                json.WriteNumberValue(MathF.Round(e.Rect.X, 1));
                json.WriteNumberValue(MathF.Round(e.Rect.Y, 1));
                json.WriteNumberValue(MathF.Round(e.Rect.Width, 1));
                json.WriteNumberValue(MathF.Round(e.Rect.Height, 1));
                json.WriteEndArray();
                if (e.Text == null) json.WriteNull("text");
                else json.WriteString("text", e.Text);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        File.Move(tmp, _file, overwrite: true);
    }
}
