using System.IO.Compression;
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
/// second start only reads a file. The cache holds each page deflated (the art is mostly clear
/// pixels and flat fills, so a page shrinks about fifteenfold, losslessly); a cached atlas keeps
/// them deflated until each page is uploaded.
/// </summary>
public sealed class SpriteAtlas
{
    private const int FormatVersion = 3;
    /// <summary>Pictures larger than this many pixels (the full-screen backdrops) get pages of their own.</summary>
    private const long LargeArea = 1_500_000;
    private const int Padding = 2;
    private static readonly byte[] Magic = "FARMATL3"u8.ToArray();

    public SpriteAtlas(int pageSize, List<(int Height, byte[] Pixels)> pages, Dictionary<string, AtlasEntry> entries, bool fromCache)
        : this(pageSize, pages.Select(p => new Page(p.Height, p.Pixels, null)).ToArray(), entries, fromCache) { }

    private SpriteAtlas(int pageSize, Page[] pages, Dictionary<string, AtlasEntry> entries, bool fromCache)
    {
        PageSize = pageSize;
        _pages = pages;
        Entries = entries;
        FromCache = fromCache;
    }

    /// <summary>A page as pixels, as its deflated bytes, or both (written to the cache).</summary>
    private sealed class Page(int height, byte[]? pixels, byte[]? packed)
    {
        public readonly int Height = height;
        public byte[]? Pixels = pixels;
        public byte[]? Packed = packed;
    }

    private readonly Page[] _pages;

    public int PageSize { get; }
    public int PageCount => _pages.Length;
    /// <summary>Each page is PageSize wide and as tall as its last shelf.</summary>
    public int PageHeight(int page) => _pages[page].Height;

    /// <summary>
    /// A page's pixels, RGBA premultiplied; unpacked on each call when only the deflated copy is
    /// held (a cached atlas, or one whose pixels were released), so an upload can take the
    /// pages one at a time and never hold them all.
    /// </summary>
    public byte[] PagePixels(int page)
    {
        var p = _pages[page];
        return p.Pixels ?? Unpack(p.Packed!, PageSize * p.Height * 4);
    }

    /// <summary>Every page's pixels at once (tests and tools; the renderer reads them one at a time).</summary>
    public IReadOnlyList<(int Height, byte[] Pixels)> Pages => _pages.Select((p, i) => (p.Height, PagePixels(i))).ToList();

    public IReadOnlyDictionary<string, AtlasEntry> Entries { get; }
    public bool FromCache { get; }

    /// <summary>
    /// Once the pages are in video memory, the raw pixels here are only weight (the art would sit
    /// in memory twice): keep the deflated copy, a tenth of the size, in case they are wanted again.
    /// </summary>
    public void ReleasePixels() => Parallel.For(0, _pages.Length, ReleasePixels);

    /// <summary>The same for one page (uploaded on its own).</summary>
    public void ReleasePixels(int page)
    {
        var p = _pages[page];
        if (p.Pixels == null) return;
        p.Packed ??= Pack(p.Pixels);
        p.Pixels = null;
    }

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
        if (cacheFile != null) TryWrite(atlas, cacheDir!, cacheFile, log);
        return atlas;
    }

    /// <summary>
    /// The cache is only a shortcut: when it cannot be written (a full disk, no permission) the
    /// half-written file goes, the log says so once, and the game plays from the atlas in memory.
    /// </summary>
    private static void TryWrite(SpriteAtlas atlas, string cacheDir, string cacheFile, Action<string> log)
    {
        var tmp = cacheFile + ".tmp";
        try
        {
            Directory.CreateDirectory(cacheDir);
            // Older atlases are for art (or a file format) that no longer exists, and partial
            // files are of starts that could not finish: they only take the room this one needs.
            foreach (var old in Directory.EnumerateFiles(cacheDir, "atlas-*.bin*"))
                if (old != tmp) File.Delete(old);
            Write(atlas, tmp);
            File.Move(tmp, cacheFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            log($"atlas: could not write the cache ({e.Message}); playing from the atlas in memory");
        }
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

        // Pages by kind of art (its folder; the few full-screen pictures apart), so a screen
        // that draws the farm needs the farm's pages and not the shop's: the renderer uploads a
        // page only when something on it is first drawn. Inside a kind, shelf packing, tallest
        // first: the art is mostly a few sizes, so shelves fill well, and a page is only as
        // tall as its last shelf, so starting one per kind costs little.
        string Kind(int i) => (long)images[i].W * images[i].H > LargeArea ? "" : sprites[i].Name.Split('/')[0];
        var order = Enumerable.Range(0, images.Length).OrderBy(Kind, StringComparer.Ordinal)
            .ThenByDescending(i => images[i].H).ThenByDescending(i => images[i].W).ToList();
        var placed = new AtlasEntry[images.Length];
        var pageHeights = new List<int>();
        int page = 0, x = Padding, y = Padding, shelf = 0;
        string? kind = null;
        pageHeights.Add(0);
        foreach (var i in order)
        {
            var (w, h, _) = images[i];
            var k = Kind(i);
            if (kind != null && k != kind && pageHeights[page] > 0)
            {
                page++; pageHeights.Add(0); x = Padding; y = Padding; shelf = 0;
            }
            kind = k;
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
        var pages = atlas._pages;
        Parallel.ForEach(pages, p => p.Packed ??= Pack(p.Pixels!));
        using (var fs = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20))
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
            w.Write(pages.Length);
            foreach (var p in pages)
            {
                w.Write(p.Height);
                w.Write(p.Packed!.Length);
                w.Write(SHA256.HashData(p.Packed));
                w.Write(p.Packed);
            }
            fs.Flush(flushToDisk: true);
        }
    }

    private static byte[] Pack(byte[] pixels)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels);
        return ms.ToArray();
    }

    private static SpriteAtlas Read(string file)
    {
        int pageSize;
        Dictionary<string, AtlasEntry> entries;
        (int Height, byte[] Packed)[] packed;
        using (var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20))
        using (var r = new BinaryReader(fs))
        {
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not an atlas file of this version");
            pageSize = r.ReadInt32();
            var count = r.ReadInt32();
            if (pageSize is < 1 or > 8192 || count < 0) throw new InvalidDataException("the atlas file is damaged");
            entries = new Dictionary<string, AtlasEntry>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
                entries[r.ReadString()] = new AtlasEntry(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            var pageCount = r.ReadInt32();
            if (pageCount is < 0 or > 256) throw new InvalidDataException("the atlas file is damaged");
            packed = new (int, byte[])[pageCount];
            for (var i = 0; i < pageCount; i++)
            {
                var height = r.ReadInt32();
                var length = r.ReadInt32();
                if (height is < 1 or > 8192 || length < 0 || length > fs.Length) throw new InvalidDataException("the atlas file is damaged");
                var sum = r.ReadBytes(32);
                var bytes = r.ReadBytes(length);
                if (bytes.Length != length) throw new EndOfStreamException("the atlas file is cut short");
                // The pages are only unpacked at upload, long after a damaged file could be
                // rasterised again: check them now.
                if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(sum)) throw new InvalidDataException("an atlas page is damaged");
                packed[i] = (height, bytes);
            }
        }
        foreach (var e in entries.Values)
            if (e.Page < 0 || e.Page >= packed.Length || e.X < 0 || e.Y < 0 || e.Width < 1 || e.Height < 1
                || e.X + e.Width > pageSize || e.Y + e.Height > packed[e.Page].Height)
                throw new InvalidDataException("the atlas file is damaged");
        // Pages stay deflated until they are uploaded, one at a time.
        return new SpriteAtlas(pageSize, packed.Select(p => new Page(p.Height, null, p.Packed)).ToArray(), entries, fromCache: true);
    }

    private static byte[] Unpack(byte[] packed, int size)
    {
        var px = GC.AllocateUninitializedArray<byte>(size);
        using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        z.ReadExactly(px); // EndOfStreamException when the page is cut short
        if (z.ReadByte() != -1) throw new InvalidDataException("an atlas page is longer than it should be");
        return px;
    }
}
