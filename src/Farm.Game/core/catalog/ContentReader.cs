using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Farm.Game.Core;

/// <summary>
/// Reads every content file the same way: one set of JSON rules (no unknown or missing fields,
/// no key given twice, no comments or trailing commas) and the checks the files share (texts,
/// sprites, item references, tables). Every fault is a <see cref="ContentException"/> naming
/// the file and the entry, so whoever edits content is told where to look.
/// </summary>
public sealed class ContentReader(string dir, Func<string, bool> spriteExists)
{
    /// <summary>
    /// The one set of JSON rules. Keys are the records' own names (first letter small); comments
    /// and trailing commas are refused as the reader does by default.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        AllowDuplicateProperties = false,
    };

    public Func<string, bool> SpriteExists => spriteExists;

    /// <summary>The whole file as JSON.</summary>
    public JsonElement Root(string file)
    {
        var path = Path.Combine(dir, file);
        try
        {
            // A key given twice is left for the serializer to find, so that the fault names its entry.
            using var doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            return doc.RootElement.Clone();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "file", $"cannot be read ({ex.Message})", ex);
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, "file", $"is not valid JSON ({ex.Message})", ex);
        }
    }

    /// <summary>The whole file as one record; a fault inside it names the entry its path leads to.</summary>
    public T ReadObject<T>(string file) => Parse<T>(file, "file", Root(file));

    public static T Parse<T>(string file, string label, JsonElement el)
    {
        try
        {
            return el.Deserialize<T>(Json) ?? throw Fail(file, label, "is null");
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, label == "file" ? EntryOf(ex.Path) ?? label : label, Explain(ex), ex);
        }
    }

    /// <summary>A list file's entries, each labelled by its key (id or kind) or its place.</summary>
    public static List<(string Label, T Dto)> ReadList<T>(string file, JsonElement root, string what, string key)
    {
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw Fail(file, "file", "must hold a list");
        }
        var list = new List<(string, T)>();
        var i = 0;
        foreach (var el in root.EnumerateArray())
        {
            var label = Label(el, what, key, i++);
            list.Add((label, Parse<T>(file, label, el)));
        }
        return list;
    }

    /// <summary>Names an entry by its id or kind when it has one, else by its place in the list.</summary>
    public static string Label(JsonElement el, string what, string key, int index)
    {
        if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number)
            {
                return $"{what} {v.GetRawText()}";
            }
            if (v.ValueKind == JsonValueKind.String)
            {
                return $"{what} \"{v.GetString()}\"";
            }
        }
        return $"{what} #{index}";
    }

    // "$.plots[1].name" names the entry "plots[1]": the list and the place in it.
    private static string? EntryOf(string? path)
    {
        if (path is not { Length: > 2 } || !path.StartsWith("$.", StringComparison.Ordinal)) return null;
        var rest = path[2..];
        var dot = rest.IndexOf('.');
        return dot > 0 ? rest[..dot] : rest;
    }

    private static string Explain(JsonException ex)
    {
        // The serializer's own words name the field; the file and entry come from us.
        var message = ex.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        if (ex.Path is { Length: > 1 } path)
        {
            text += $" (at {path.TrimStart('$', '.')})";
        }
        return text;
    }

    public void Sprite(string file, string label, string field, string sprite)
    {
        if (!spriteExists(sprite))
        {
            throw Fail(file, label, $"{field}: unknown sprite \"{sprite}\"");
        }
    }

    public static void ItemRef(string file, string label, string field, int id, int itemCount)
    {
        if (id < 0 || id >= itemCount)
        {
            throw Fail(file, label, $"{field}: no item {id}");
        }
    }

    public static void Text(string file, string label, string field, string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw Fail(file, label, $"{field} is empty");
        }
        // The font places precomposed Vietnamese letters well and decomposed ones badly.
        if (!text.IsNormalized(NormalizationForm.FormC))
        {
            throw Fail(file, label, $"{field} \"{text}\" is not in composed (NFC) form");
        }
    }

    public static void NotNegative(string file, string label, string field, int value)
    {
        if (value < 0)
        {
            throw Fail(file, label, $"{field} is negative");
        }
    }

    public static void Positive(string file, string label, string field, int value)
    {
        if (value <= 0)
        {
            throw Fail(file, label, $"{field} must be above 0");
        }
    }

    /// <summary>A table of exactly <paramref name="count"/> entries, all above 0.</summary>
    public static void Table(string file, string field, int[] values, int count)
    {
        if (values.Length != count)
        {
            throw Fail(file, field, $"needs {count} entries, has {values.Length}");
        }
        if (values.Any(v => v <= 0))
        {
            throw Fail(file, field, "entries must be above 0");
        }
    }

    /// <summary>A count that points into another table: it must lie inside it.</summary>
    public static void Within(string file, string label, string field, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            throw Fail(file, label, $"{field} {value} is outside {min} to {max}");
        }
    }

    /// <summary>One of a fixed set of words the game's code knows.</summary>
    public static void Known(string file, string label, string field, string value, IReadOnlyCollection<string> known)
    {
        if (!known.Contains(value))
        {
            throw Fail(file, label, $"{field}: unknown \"{value}\" (one of {string.Join(", ", known)})");
        }
    }

    public static ContentException Fail(string file, string label, string problem) => new(file, label, problem);
}
