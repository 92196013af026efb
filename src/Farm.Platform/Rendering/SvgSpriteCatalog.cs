using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Farm.Platform.Rendering;

/// <summary>
/// The sprite names, sizes and pivots read from the SVG files under an art folder: a name is the
/// path under the folder without ".svg". Only the root element is read (plain XML, no drawing), so
/// tests of the game get the same catalogue the window uses, and a missing or broken picture is
/// found before anything is drawn.
/// </summary>
public sealed class SvgSpriteCatalog : ISpriteCatalog
{
    private readonly Dictionary<string, SpriteInfo> _sprites = new(StringComparer.Ordinal);

    /// <summary>The size and pivot one SVG root declares.</summary>
    public readonly record struct SpriteInfo(string Name, string Path, Vector2 Size, Vector2 Pivot);

    public SvgSpriteCatalog(string artRoot)
    {
        ArtRoot = System.IO.Path.GetFullPath(artRoot);
        if (!Directory.Exists(ArtRoot)) return;
        foreach (var file in Directory.EnumerateFiles(ArtRoot, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = NameOf(ArtRoot, file);
            _sprites[name] = ReadRoot(name, file);
        }
    }

    public string ArtRoot { get; }
    public IEnumerable<SpriteInfo> Sprites => _sprites.Values.OrderBy(s => s.Name, StringComparer.Ordinal);
    public int Count => _sprites.Count;

    public bool Exists(string name) => _sprites.ContainsKey(name);
    public Vector2 Size(string name) => _sprites.TryGetValue(name, out var s) ? s.Size : Vector2.Zero;
    public Vector2 Pivot(string name) => _sprites.TryGetValue(name, out var s) ? s.Pivot : new Vector2(0.5f, 0.5f);

    /// <summary>Throws naming every name that no file has, so a typo stops the start, not a frame.</summary>
    public void RequireAll(IEnumerable<string> names)
    {
        var missing = names.Where(n => !Exists(n)).Distinct().Order(StringComparer.Ordinal).ToList();
        if (missing.Count > 0)
            throw new InvalidDataException($"no picture under {ArtRoot} for sprite(s): {string.Join(", ", missing)}");
    }

    public static string NameOf(string artRoot, string file)
    {
        var rel = System.IO.Path.GetRelativePath(artRoot, file).Replace('\\', '/');
        return rel.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? rel[..^4] : rel;
    }

    public static SpriteInfo ReadRoot(string name, string file)
    {
        try
        {
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            reader.MoveToContent();
            if (reader.LocalName != "svg")
                throw new InvalidDataException("the root element is not <svg>");
            var w = Number(reader.GetAttribute("width"), "width");
            var h = Number(reader.GetAttribute("height"), "height");
            if (w <= 0 || h <= 0) throw new InvalidDataException("width and height must be positive");
            var pivot = new Vector2(0.5f, 0.5f);
            var p = reader.GetAttribute("data-pivot");
            if (p != null)
            {
                var parts = p.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2) throw new InvalidDataException($"data-pivot \"{p}\" is not two numbers");
                pivot = new Vector2(Number(parts[0], "data-pivot"), Number(parts[1], "data-pivot"));
            }
            return new SpriteInfo(name, file, new Vector2(w, h), pivot);
        }
        catch (Exception e) when (e is XmlException or InvalidDataException or FormatException)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }

    private static float Number(string? text, string what)
    {
        if (text == null) throw new InvalidDataException($"the root has no {what}");
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new InvalidDataException($"{what} \"{text}\" is not a number");
    }
}
