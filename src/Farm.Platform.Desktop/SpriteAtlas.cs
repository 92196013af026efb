using System.Security.Cryptography;
using System.Text;
using Farm.Platform.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Farm.Platform.Desktop;

/// <summary>Where one sprite sits in the atlas, in atlas pixels (already scaled).</summary>
public readonly record struct AtlasEntry(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Every SVG picture rasterised into premultiplied RGBA pages, ready to upload. Built once per
/// set of art: the pages are cached on disk under a hash of every SVG's bytes and the scale, so a
/// second start only reads a file.
/// </summary>
public sealed class SpriteAtlas
{
    private const int FormatVersion = 1;
    private const int Padding = 2;
    private static readonly byte[] Magic = "FARMATL1"u8.ToArray();

    public SpriteAtlas(int pageSize, List<(int Height, byte[] Pixels)> pages, Dictionary<string, AtlasEntry> entries, bool fromCache)
    {
        PageSize = pageSize;
        Pages = pages;
        Entries = entries;
        FromCache = fromCache;
    }

    public int PageSize { get; }
    /// <summary>Each page is PageSize wide and as tall as its last shelf; RGBA, premultiplied.</summary>
    public IReadOnlyList<(int Height, byte[] Pixels)> Pages { get; }
    public IReadOnlyDictionary<string, AtlasEntry> Entries { get; }
    public bool FromCache { get; }

    /// <summary>
    /// Reads the cached atlas for exactly this art and scale, or rasterises every picture and
    /// caches the result. The log gets one line saying which happened.
    /// </summary>
    public static SpriteAtlas LoadOrBuild(SvgSpriteCatalog catalog, float scale, string? cacheDir, Action<string> log)
    {
        var sprites = catalog.Sprites.ToList();
        var hash = HashOf(sprites, scale);
        string? cacheFile = cacheDir == null ? null : Path.Combine(cacheDir, $"atlas-{hash}.bin");
        if (cacheFile != null && File.Exists(cacheFile))
        {
            try
            {
                var cached = Read(cacheFile);
                log($"atlas: loaded from cache ({cached.Entries.Count} sprites, {cacheFile})");
                return cached;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
            {
                log($"atlas: cache {cacheFile} unreadable ({e.Message}); rasterising again");
            }
        }

        var atlas = Build(sprites, scale);
        log($"atlas: {atlas.Entries.Count} sprites rasterised");
        if (cacheFile != null)
        {
            try
            {
                Directory.CreateDirectory(cacheDir!);
                Write(atlas, cacheFile);
                // Older atlases are for art that no longer exists; they only take disk space.
                foreach (var old in Directory.EnumerateFiles(cacheDir!, "atlas-*.bin"))
                    if (old != cacheFile) File.Delete(old);
            }
            catch (IOException e) { log($"atlas: could not write the cache ({e.Message})"); }
            catch (UnauthorizedAccessException e) { log($"atlas: could not write the cache ({e.Message})"); }
        }
        return atlas;
    }

    public static string HashOf(IReadOnlyList<SvgSpriteCatalog.SpriteInfo> sprites, float scale)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"v{FormatVersion} scale {scale:R} pad {Padding}\n"));
        foreach (var s in sprites)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(s.Name + "\n"));
            sha.AppendData(File.ReadAllBytes(s.Path));
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..24].ToLowerInvariant();
    }

    public static SpriteAtlas Build(IReadOnlyList<SvgSpriteCatalog.SpriteInfo> sprites, float scale)
    {
        var images = new (int W, int H, byte[] Px)[sprites.Count];
        Parallel.For(0, sprites.Count, i => images[i] = Rasterise(sprites[i], scale));

        var largest = images.Length == 0 ? 0 : images.Max(im => Math.Max(im.W, im.H)) + 2 * Padding;
        var pageSize = 2048;
        while (pageSize < largest) pageSize *= 2;
        if (pageSize > 8192)
            throw new InvalidDataException($"a picture is too large for the atlas ({largest} px at scale {scale})");

        // Shelf packing, tallest first: the art is mostly a few sizes, so shelves fill well.
        var order = Enumerable.Range(0, images.Length).OrderByDescending(i => images[i].H).ThenByDescending(i => images[i].W).ToList();
        var placed = new AtlasEntry[images.Length];
        var pageHeights = new List<int>();
        int page = 0, x = Padding, y = Padding, shelf = 0;
        pageHeights.Add(0);
        foreach (var i in order)
        {
            var (w, h, _) = images[i];
            if (x + w + Padding > pageSize) { x = Padding; y += shelf + Padding; shelf = 0; }
            if (y + h + Padding > pageSize) { page++; pageHeights.Add(0); x = Padding; y = Padding; shelf = 0; }
            placed[i] = new AtlasEntry(page, x, y, w, h);
            pageHeights[page] = Math.Max(pageHeights[page], y + h + Padding);
            x += w + Padding;
            shelf = Math.Max(shelf, h);
        }

        var pages = pageHeights.Select(ph => (ph, new byte[pageSize * Math.Max(ph, 1) * 4])).ToList();
        var entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
        for (var i = 0; i < images.Length; i++)
        {
            var e = placed[i];
            var (w, h, px) = images[i];
            var dst = pages[e.Page].Item2;
            for (var row = 0; row < h; row++)
                Buffer.BlockCopy(px, row * w * 4, dst, ((e.Y + row) * pageSize + e.X) * 4, w * 4);
            entries[sprites[i].Name] = e;
        }
        return new SpriteAtlas(pageSize, pages.Select(p => (Math.Max(p.ph, 1), p.Item2)).ToList(), entries, fromCache: false);
    }

    private static (int W, int H, byte[] Px) Rasterise(SvgSpriteCatalog.SpriteInfo sprite, float scale)
    {
        var w = Math.Max(1, (int)MathF.Ceiling(sprite.Size.X * scale));
        var h = Math.Max(1, (int)MathF.Ceiling(sprite.Size.Y * scale));
        using var svg = new SKSvg();
        var picture = svg.Load(sprite.Path) ?? throw new InvalidDataException($"{sprite.Path}: the picture could not be read");
        // Rgba8888 + Premul is what SurfaceFormat.Color and SpriteBatch's default blend expect;
        // Skia's platform default (BGRA) would swap red and blue.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / sprite.Size.X, h / sprite.Size.Y);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return (w, h, bitmap.GetPixelSpan().ToArray());
    }

    private static void Write(SpriteAtlas atlas, string file)
    {
        var tmp = file + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20))
        using (var w = new BinaryWriter(fs))
        {
            w.Write(Magic);
            w.Write(atlas.PageSize);
            w.Write(atlas.Entries.Count);
            foreach (var (name, e) in atlas.Entries)
            {
                w.Write(name);
                w.Write(e.Page); w.Write(e.X); w.Write(e.Y); w.Write(e.Width); w.Write(e.Height);
            }
            w.Write(atlas.Pages.Count);
            foreach (var (height, px) in atlas.Pages)
            {
                w.Write(height);
                w.Write(px);
            }
        }
        File.Move(tmp, file, overwrite: true);
    }

    private static SpriteAtlas Read(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20);
        using var r = new BinaryReader(fs);
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not an atlas file");
        var pageSize = r.ReadInt32();
        var count = r.ReadInt32();
        var entries = new Dictionary<string, AtlasEntry>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
            entries[r.ReadString()] = new AtlasEntry(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        var pageCount = r.ReadInt32();
        var pages = new List<(int, byte[])>(pageCount);
        for (var i = 0; i < pageCount; i++)
        {
            var height = r.ReadInt32();
            var size = pageSize * height * 4;
            var px = r.ReadBytes(size);
            if (px.Length != size) throw new EndOfStreamException("the atlas file is cut short");
            pages.Add((height, px));
        }
        return new SpriteAtlas(pageSize, pages, entries, fromCache: true);
    }
}
