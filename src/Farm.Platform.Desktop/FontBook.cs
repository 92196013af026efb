using System.Text;
using FontStashSharp;
using Farm.Platform.Rendering;

namespace Farm.Platform.Desktop;

/// <summary>
/// The game's two faces (regular and bold) from the shipped TTF files, and the one place that
/// breaks a label into lines, so what the engine measures is what the window draws.
/// </summary>
public sealed class FontBook : ITextMeasurer, IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly Dictionary<LayoutKey, TextLayout> _layouts = new();

    public FontBook(string fontsDir)
    {
        _regular = Load(Path.Combine(fontsDir, "DejaVuSans.ttf"));
        _bold = Load(Path.Combine(fontsDir, "DejaVuSans-Bold.ttf"));
    }

    private static FontSystem Load(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"the font {file} is missing", file);
        // Glyph textures of 512 px (1 MB each): the farm's text fits one, and another is only
        // made when a screen's text needs it.
        var fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 512, TextureHeight = 512 });
        fs.AddFont(File.ReadAllBytes(file));
        // A glyph the font lacks shows as "?" so a gap in the font is visible, not silent.
        fs.DefaultCharacter = '?';
        return fs;
    }

    /// <summary>The glyph textures both faces have made so far, and their bytes.</summary>
    public (int Count, long Bytes) GlyphTextures =>
        (_regular.Atlases.Count() + _bold.Atlases.Count(),
         _regular.Atlases.Concat(_bold.Atlases).Sum(a => (long)a.Width * a.Height * 4));

    /// <summary>Sizes are whole pixels: each size is its own glyph cache, so fractions would multiply them.</summary>
    public SpriteFontBase Font(float size, bool bold) =>
        (bold ? _bold : _regular).GetFont(MathF.Max(1, MathF.Round(size)));

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold) => Measure(text, fontSize, bold, 0);

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        var layout = Layout(text, fontSize, bold, maxWidth: wrapWidth, wrap: wrapWidth > 0);
        return new System.Numerics.Vector2(layout.Width, layout.Height);
    }

    /// <summary>
    /// The text in NFC (the font places precomposed Vietnamese letters well and combining marks
    /// badly), split at newlines and, with wrap, at spaces so no line passes maxWidth unless a
    /// single word does. Cached: labels rarely change between frames.
    /// </summary>
    public TextLayout Layout(string text, float fontSize, bool bold, float maxWidth, bool wrap)
    {
        var key = new LayoutKey(text, MathF.Round(fontSize), bold, wrap ? MathF.Round(maxWidth) : 0, wrap);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        if (_layouts.Count > 4096) _layouts.Clear();

        var font = Font(fontSize, bold);
        var nfc = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        var lines = new List<TextLine>();
        foreach (var paragraph in nfc.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0) { lines.Add(Line(font, paragraph)); continue; }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureString(candidate).X > maxWidth)
                {
                    lines.Add(Line(font, current.ToString()));
                    current.Clear().Append(word);
                }
                else current.Clear().Append(candidate);
            }
            lines.Add(Line(font, current.ToString()));
        }
        var layout = new TextLayout(lines, lines.Count == 0 ? 0 : lines.Max(l => l.Width), lines.Count * (float)font.LineHeight, font.LineHeight);
        _layouts[key] = layout;
        return layout;
    }

    private static TextLine Line(SpriteFontBase font, string text) =>
        new(text, text.Length == 0 ? 0 : font.MeasureString(text).X);

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private readonly record struct LayoutKey(string Text, float Size, bool Bold, float Width, bool Wrap);
}

public readonly record struct TextLine(string Text, float Width);

public sealed record TextLayout(IReadOnlyList<TextLine> Lines, float Width, float Height, float LineHeight);
