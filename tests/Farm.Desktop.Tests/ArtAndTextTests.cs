/*
 * Checks, inside the test process, how SVG files become a sprite catalogue and then an atlas, how
 * labels are measured and wrapped, and how the language is picked. The art tests first write small
 * SVG files to a temporary folder and then build an SvgSpriteCatalog from it, in that order,
 * because the constructor already reads the files and throws on a broken one. The atlas test hands
 * the catalogue to SpriteAtlas.LoadOrBuild with a cache folder of its own. The label test uses the
 * repository's real fonts, and the language test passes its variables in through a function,
 * leaving the real environment alone.
 */
using System.Numerics;
using Farm.App;
using Farm.Platform.Desktop;
using Farm.Platform.Rendering;

namespace Farm.Desktop.Tests;

/// <summary>The window's helpers that need no window: the SVG reader, the atlas, the fonts, the locale.</summary>
public class ArtAndTextTests
{
    /// <summary>
    /// The name may hold a folder, as "items/rice" does, so that folder is made first. The root
    /// attributes go in as raw text, which lets a test leave one out or spoil it, and writing the
    /// same name again replaces the picture.
    /// </summary>
    private static void Svg(TempDir dir, string name, string root, string body = "")
    {
        var file = dir.File(name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $"<svg xmlns=\"http://www.w3.org/2000/svg\" {root}>{body}</svg>");
    }

    [Fact]
    public void The_catalogue_names_sprites_by_path_and_reads_size_and_pivot_from_the_root()
    {
        using var art = new TempDir();
        Svg(art, "items/rice", "width=\"128\" height=\"64\" viewBox=\"0 0 128 64\"");
        Svg(art, "map/tree", "width=\"120\" height=\"160\" viewBox=\"0 0 120 160\" data-pivot=\"0.5 0.85\"");
        var catalog = new SvgSpriteCatalog(art.Path);

        Assert.Equal(new Vector2(128, 64), catalog.Size("items/rice"));
        // This picture has no data-pivot, so its pivot falls back to the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), catalog.Pivot("items/rice"));
        Assert.Equal(new Vector2(0.5f, 0.85f), catalog.Pivot("map/tree"));
        var e = Assert.Throws<InvalidDataException>(() => catalog.RequireAll(["items/rice", "items/corn"]));
        Assert.Contains("items/corn", e.Message);
    }

    [Theory]
    [InlineData("height=\"10\"", "width")]
    [InlineData("width=\"10\" height=\"10\" data-pivot=\"0.5\"", "data-pivot")]
    [InlineData("width=\"ten\" height=\"10\"", "width")]
    public void A_broken_root_is_an_error_that_names_the_file(string root, string what)
    {
        using var art = new TempDir();
        Svg(art, "bad", root);
        var e = Assert.Throws<InvalidDataException>(() => new SvgSpriteCatalog(art.Path));
        Assert.Contains("bad.svg", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void The_atlas_is_premultiplied_RGBA_at_the_scale_and_comes_back_from_the_cache_unchanged()
    {
        using var art = new TempDir();
        using var cache = new TempDir();
        // Left half opaque red, right half half-transparent blue: byte order and premultiplication both show.
        Svg(art, "swatch", "width=\"20\" height=\"10\" viewBox=\"0 0 20 10\"",
            "<rect x=\"0\" y=\"0\" width=\"10\" height=\"10\" fill=\"#ff0000\"/><rect x=\"10\" y=\"0\" width=\"10\" height=\"10\" fill=\"#0000ff\" fill-opacity=\"0.5\"/>");
        var catalog = new SvgSpriteCatalog(art.Path);
        var log = new List<string>();

        // Same catalogue, scale and folder twice: the first call fills the cache and the second
        // must read it.
        var built = SpriteAtlas.LoadOrBuild(catalog, 2f, cache.Path, log.Add);
        var loaded = SpriteAtlas.LoadOrBuild(catalog, 2f, cache.Path, log.Add);

        Assert.Equal(["atlas: 1 sprites rasterised"], log.Take(1));
        Assert.StartsWith("atlas: loaded from cache", log[1]);
        var e = loaded.Entries["swatch"];
        Assert.Equal((40, 20), (e.Width, e.Height));
        byte[] Pixel(SpriteAtlas a, int x, int y)
        {
            // Turns a position within the picture into a byte offset in its page: rows are
            // PageSize pixels wide and a pixel takes 4 bytes. At scale 2 the 20x10 picture is
            // 40x20 with its colours meeting at x = 20, so x = 5 and x = 35 lie well clear of the
            // blended edge.
            var i = ((e.Y + y) * a.PageSize + e.X + x) * 4;
            return a.Pages[e.Page].Pixels[i..(i + 4)];
        }
        Assert.Equal([255, 0, 0, 255], Pixel(loaded, 5, 10));
        var blue = Pixel(loaded, 35, 10);
        Assert.Equal(0, blue[0]);
        Assert.InRange(blue[2], 126, 129); // premultiplied: half of 255
        Assert.InRange(blue[3], 126, 129);
        Assert.Equal(built.Pages[0].Pixels, loaded.Pages[0].Pixels);

        // Other art (or another scale) is another atlas.
        Svg(art, "swatch", "width=\"20\" height=\"10\" viewBox=\"0 0 20 10\"", "<rect width=\"20\" height=\"10\" fill=\"#00ff00\"/>");
        // Name, size, scale and cache folder are unchanged and only the fill differs, so the cache
        // must be matched on the picture's content. Index 2 also shows that the two calls before
        // logged one line each.
        SpriteAtlas.LoadOrBuild(new SvgSpriteCatalog(art.Path), 2f, cache.Path, log.Add);
        Assert.Equal("atlas: 1 sprites rasterised", log[2]);
    }

    private static string FontsDir => Path.Combine(AppProcess.RepoRoot, "src", "Farm.Game", "fonts");

    [Fact]
    public void Labels_are_measured_in_NFC_and_wrap_at_spaces_within_the_width()
    {
        using var fonts = new FontBook(FontsDir);
        const string precomposed = "Nông trại";
        var decomposed = precomposed.Normalize(System.Text.NormalizationForm.FormD);

        // The decomposed form has more characters, since accents stand apart from their letters.
        // The widths agree only if both forms are normalised before measuring.
        Assert.Equal(fonts.Measure(precomposed, 24, false), fonts.Measure(decomposed, 24, false));
        var layout = fonts.Layout("Không đủ năng lượng để làm việc này", 24, true, maxWidth: 150, wrap: true);
        Assert.True(layout.Lines.Count > 1);
        // Lines break only at spaces, so a single word wider than 150 px is allowed to stick out;
        // a line that still contains a space is not.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150 || !l.Text.Contains(' '), $"\"{l.Text}\" is {l.Width} px"));
        // Joining the lines with one space gives the sentence back, so wrapping drops nothing but
        // the spaces it breaks at.
        Assert.Equal("Không đủ năng lượng để làm việc này", string.Join(" ", layout.Lines.Select(l => l.Text)));
    }

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. An empty value counts as not set: in the fourth row
    /// LC_ALL is "", so "vi_VN" from LC_MESSAGES wins over LANG. With none set the answer is
    /// English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "vi_VN.UTF-8", "vi")]
    [InlineData(null, null, "en_US.UTF-8", "en")]
    [InlineData("en_GB.UTF-8", null, "vi_VN.UTF-8", "en")]
    [InlineData("", "vi_VN", "en_US", "vi")]
    [InlineData(null, null, null, "en")]
    public void The_language_comes_from_the_first_locale_variable_that_is_set(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The indexer throws for a name not in the dictionary, so the test also fails if some
        // other variable is consulted.
        Assert.Equal(expected, AppOptions.SystemLanguage(n => env[n]));
    }
}
