/*
 * Checks that SpriteAtlas.LoadOrBuild gives the same pixels whether its cache can be written, is
 * damaged or is read back piece by piece. Each test draws a small SVG at scale 2, brings the cache
 * folder into some state, calls LoadOrBuild again and compares pixels and log lines. The log shows
 * which path was taken, since a rasterised atlas and a cached one look the same by design.
 */
using Farm.Platform.Desktop;
using Farm.Platform.Rendering;

namespace Farm.Desktop.Tests;

/// <summary>The atlas cache is a shortcut only: a disk that refuses it, or a damaged file, never costs the art.</summary>
public class AtlasCacheTests
{
    /// <summary>
    /// Writes one 20x10 picture, red on the left and half-transparent blue on the right, before the
    /// catalogue reads the folder. The caller owns the folder and disposes it.
    /// </summary>
    private static SvgSpriteCatalog Art(TempDir art)
    {
        File.WriteAllText(art.File("swatch.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"10\" viewBox=\"0 0 20 10\">" +
            "<rect width=\"10\" height=\"10\" fill=\"#ff0000\"/><rect x=\"10\" width=\"10\" height=\"10\" fill=\"#0000ff\" fill-opacity=\"0.5\"/></svg>");
        return new SvgSpriteCatalog(art.Path);
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("cache folder is a file")]
    public void A_cache_that_cannot_be_written_leaves_no_partial_file_says_so_once_and_the_art_still_draws(string trouble)
    {
        using var art = new TempDir();
        using var data = new TempDir();
        var catalog = Art(art);
        var cache = data.File("cache");
        // With no cache folder nothing is read or written, so these pixels are the reference for
        // the run that meets trouble.
        var expected = SpriteAtlas.LoadOrBuild(catalog, 2f, cacheDir: null, _ => { }).PagePixels(0);
        if (trouble == "full disk")
        {
            // Every write to /dev/full fails with "no space left", as a full disk does mid-file.
            Directory.CreateDirectory(cache);
            // The link must bear the very name the loader will write to, so the hash is taken from
            // the same sprites and the same scale. With another scale the name would differ and
            // the write would succeed.
            var hash = SpriteAtlas.HashOf(catalog.Sprites.ToList(), 2f);
            File.CreateSymbolicLink(Path.Combine(cache, $"atlas-{hash}.bin.tmp"), "/dev/full");
            File.WriteAllText(Path.Combine(cache, "atlas-0123.bin.tmp"), "left by a start that could not finish");
        }
        else File.WriteAllText(cache, "in the way");

        var log = new List<string>();
        var atlas = SpriteAtlas.LoadOrBuild(catalog, 2f, cache, log.Add);

        Assert.Equal(expected, atlas.PagePixels(0));
        Assert.Single(log, l => l.StartsWith("atlas: could not write the cache", StringComparison.Ordinal));
        // In the full-disk case both the failed write and the older leftover with another hash
        // must be gone. In the other case the path is still a file, so there is no folder to look
        // into.
        if (Directory.Exists(cache)) Assert.Empty(Directory.EnumerateFileSystemEntries(cache));
    }

    [Fact]
    public void A_damaged_cache_is_rasterised_again_and_pages_read_again_come_back_the_same()
    {
        using var art = new TempDir();
        using var cache = new TempDir();
        var catalog = Art(art);
        var built = SpriteAtlas.LoadOrBuild(catalog, 2f, cache.Path, _ => { });
        var pixels = built.PagePixels(0);
        Assert.Equal(pixels, built.PagePixels(0));

        var file = Directory.EnumerateFiles(cache.Path, "atlas-*.bin").Single();
        var bytes = File.ReadAllBytes(file);
        // XOR with a nonzero value changes the byte whatever it held, and the file keeps its
        // length, so a size check alone would not notice the damage.
        bytes[^3] ^= 0x55; // inside the last page's deflated bytes
        File.WriteAllBytes(file, bytes);
        var log = new List<string>();
        var again = SpriteAtlas.LoadOrBuild(catalog, 2f, cache.Path, log.Add);

        // The order matters: the damage is reported first and the art is rasterised after it, all
        // within LoadOrBuild and before a page is asked for.
        Assert.Contains("unreadable", log[0]);
        Assert.Equal("atlas: 1 sprites rasterised", log[1]);
        Assert.Equal(pixels, again.PagePixels(0));
    }

    [Fact]
    public void A_tall_picture_read_from_the_cache_band_by_band_is_the_picture_drawn()
    {
        using var art = new TempDir();
        using var cache = new TempDir();
        // 10 x 100 at scale 2: 200 rows over four bands of the page, a colour a quarter of the way each.
        File.WriteAllText(art.File("stripes.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"100\" viewBox=\"0 0 10 100\">" +
            "<rect width=\"10\" height=\"25\" fill=\"#ff0000\"/><rect y=\"25\" width=\"10\" height=\"25\" fill=\"#00ff00\"/>" +
            "<rect y=\"50\" width=\"10\" height=\"25\" fill=\"#0000ff\"/><rect y=\"75\" width=\"10\" height=\"25\" fill=\"#ffffff\"/></svg>");
        var catalog = new SvgSpriteCatalog(art.Path);
        // This call only fills the cache; the next one is the atlas under test.
        SpriteAtlas.LoadOrBuild(catalog, 2f, cache.Path, _ => { }).Dispose();
        var log = new List<string>();
        using var atlas = SpriteAtlas.LoadOrBuild(catalog, 2f, cache.Path, log.Add);

        Assert.StartsWith("atlas: loaded from cache", log.Single());
        Assert.Equal(0, atlas.HeldBytes); // read from the file as wanted, not held
        var e = atlas.Entries["stripes"];
        var picture = atlas.PicturePixels("stripes");
        var page = atlas.PagePixels(e.Page);
        // Compares row by row because the strides differ: a page row is PageSize pixels long,
        // while the picture's own rows follow each other with no gap, e.Width pixels each.
        for (var y = 0; y < e.Height; y++)
            Assert.Equal(page.AsSpan(((e.Y + y) * atlas.PageSize + e.X) * 4, e.Width * 4).ToArray(), picture.AsSpan(y * e.Width * 4, e.Width * 4).ToArray());
        // Samples column 5 of 20. The 200 rows give each stripe 50, with borders at 50, 100 and
        // 150, so rows 10, 60, 140 and 190 each fall inside a different colour.
        byte[] Pixel(int y) => picture.AsSpan((y * e.Width + 5) * 4, 4).ToArray();
        Assert.Equal([255, 0, 0, 255], Pixel(10));
        Assert.Equal([0, 255, 0, 255], Pixel(60));
        Assert.Equal([0, 0, 255, 255], Pixel(140));
        Assert.Equal([255, 255, 255, 255], Pixel(190));
    }
}
