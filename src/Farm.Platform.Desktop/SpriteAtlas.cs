using System.Buffers;
using System.IO.Compression;
using System.Text;
using Farm.Platform.Rendering;
using Microsoft.Win32.SafeHandles;
using SkiaSharp;
using Svg.Skia;

namespace Farm.Platform.Desktop;

/// <summary>Where one sprite sits in the atlas, in atlas pixels (already scaled).</summary>
public readonly record struct AtlasEntry(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Every SVG picture rasterised into premultiplied RGBA pages, ready to upload. Built once per
/// set of art: the pages are cached on disk under a hash of every SVG's bytes and the scale, so a
/// second start only reads a file. A page is only ever held deflated, in bands of
/// <see cref="BandRows"/> rows each deflated on its own (the art is mostly clear pixels and flat
/// fills, so a page shrinks about fifteenfold, losslessly): an upload unpacks a few bands side
/// by side into small buffers and copies out the pictures it wants, so no whole page of raw
/// pixels (16 MB) is ever in managed memory.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const int FormatVersion = 4;
    /// <summary>Rows of a band: 512 KB of pixels on a 2048-wide page.</summary>
    public const int BandRows = 64;
    /// <summary>Pictures larger than this many pixels (the full-screen backdrops) get pages of their own.</summary>
    private const long LargeArea = 1_500_000;
    private const int Padding = 2;
    /// <summary>Raw art rasterised at once on a cold start (a few pages).</summary>
    private const long RasterBatch = 48L << 20;
    private static readonly byte[] Magic = "FARMATL4"u8.ToArray();

    private SpriteAtlas(int pageSize, Page[] pages, Dictionary<string, AtlasEntry> entries, SafeFileHandle? file = null)
    {
        PageSize = pageSize;
        _pages = pages;
        Entries = entries;
        _file = file;
    }

    /// <summary>A page's height and its bands, each deflated on its own.</summary>
    private sealed record Page(int Height, Band[] Bands);

    /// <summary>A deflated band: its bytes in memory, or where they are in the cache file.</summary>
    private readonly record struct Band(byte[]? Bytes, long Offset, int Length);

    private readonly Page[] _pages;
    /// <summary>The cache file a cached atlas reads its bands from, open for the atlas's life.</summary>
    private readonly SafeFileHandle? _file;

    public int PageSize { get; }
    public int PageCount => _pages.Length;
    /// <summary>Each page is PageSize wide and as tall as its last shelf.</summary>
    public int PageHeight(int page) => _pages[page].Height;

    /// <summary>A page's pixels, RGBA premultiplied, unpacked whole (tests and tools; the window takes its pictures band by band).</summary>
    public byte[] PagePixels(int page)
    {
        var p = _pages[page];
        var px = new byte[PageSize * p.Height * 4];
        Parallel.For(0, p.Bands.Length, b => UnpackBand(page, b, px.AsSpan(b * BandBytes)));
        return px;
    }

    /// <summary>Every page's pixels at once (tests and tools; the renderer reads them one at a time).</summary>
    public IReadOnlyList<(int Height, byte[] Pixels)> Pages => _pages.Select((p, i) => (p.Height, PagePixels(i))).ToList();

    public IReadOnlyDictionary<string, AtlasEntry> Entries { get; }

    /// <summary>The deflated bytes the atlas holds in managed memory (none when it reads them from its cache file).</summary>
    public long HeldBytes => _pages.Sum(p => p.Bands.Sum(b => (long)(b.Bytes?.Length ?? 0)));

    public int BandBytes => BandRows * PageSize * 4;
    private static int BandRowCount(Page p, int band) => Math.Min(BandRows, p.Height - band * BandRows);

    public void Dispose() => _file?.Dispose();

    /// <summary>One picture's pixels, RGBA premultiplied, in rows of its own width.</summary>
    public byte[] PicturePixels(string name)
    {
        var e = Entries[name];
        var px = new byte[e.Width * e.Height * 4];
        var band = GC.AllocateUninitializedArray<byte>(BandBytes);
        for (var b = e.Y / BandRows; b * BandRows < e.Y + e.Height; b++)
        {
            UnpackBand(e.Page, b, band);
            for (var y = Math.Max(e.Y, b * BandRows); y < Math.Min(e.Y + e.Height, (b + 1) * BandRows); y++)
                band.AsSpan(((y - b * BandRows) * PageSize + e.X) * 4, e.Width * 4).CopyTo(px.AsSpan((y - e.Y) * e.Width * 4));
        }
        return px;
    }

    /// <summary>The deflated bands of a page (the last may be shorter than <see cref="BandRows"/>).</summary>
    public int BandCount(int page) => _pages[page].Bands.Length;

    /// <summary>One band's pixels, rows of the full page width, into <paramref name="into"/> (at least a band's size).</summary>
    public void UnpackBand(int page, int band, Span<byte> into)
    {
        var p = _pages[page];
        var b = p.Bands[band];
        var pixels = into[..(BandRowCount(p, band) * PageSize * 4)];
        if (b.Bytes != null)
        {
            Unpack(b.Bytes, pixels);
            return;
        }
        var packed = ArrayPool<byte>.Shared.Rent(b.Length);
        try
        {
            if (RandomAccess.Read(_file!, packed.AsSpan(0, b.Length), b.Offset) != b.Length)
                throw new EndOfStreamException("the atlas file is cut short");
            Unpack(new ArraySegment<byte>(packed, 0, b.Length), pixels);
        }
        finally { ArrayPool<byte>.Shared.Return(packed); }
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
        if (cacheFile == null || !TryWrite(atlas, cacheDir!, cacheFile, log)) return atlas;
        // Read back from the file just written, so this start too holds no deflated copy.
        try { return Read(cacheFile); }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException) { return atlas; }
    }

    /// <summary>
    /// The cache is only a shortcut: when it cannot be written (a full disk, no permission) the
    /// half-written file goes, the log says so once, and the game plays from the atlas in memory.
    /// </summary>
    private static bool TryWrite(SpriteAtlas atlas, string cacheDir, string cacheFile, Action<string> log)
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            log($"atlas: could not write the cache ({e.Message}); playing from the atlas in memory");
            return false;
        }
    }

    public static string HashOf(IReadOnlyList<SvgSpriteCatalog.SpriteInfo> sprites, float scale)
    {
        var hash = new ContentHash();
        hash.Append(Encoding.UTF8.GetBytes($"v{FormatVersion} scale {scale:R} pad {Padding}\n"));
        foreach (var s in sprites)
        {
            hash.Append(Encoding.UTF8.GetBytes(s.Name + "\n"));
            hash.Append(File.ReadAllBytes(s.Path));
        }
        return Convert.ToHexString(hash.Finish())[..24].ToLowerInvariant();
    }

    /// <summary>
    /// Places every picture by the size its SVG declares, then rasterises one page's pictures
    /// at a time and deflates that page's bands, so a cold start holds one page of raw art, not
    /// all of it.
    /// </summary>
    public static SpriteAtlas Build(IReadOnlyList<SvgSpriteCatalog.SpriteInfo> sprites, float scale)
    {
        var sizes = sprites.Select(s => SizeAt(s, scale)).ToArray();
        var largest = sizes.Length == 0 ? 0 : sizes.Max(im => Math.Max(im.W, im.H)) + 2 * Padding;
        var pageSize = 2048;
        while (pageSize < largest) pageSize *= 2;
        if (pageSize > 8192)
            throw new InvalidDataException($"a picture is too large for the atlas ({largest} px at scale {scale})");

        // Pages by kind of art (its folder; the few full-screen pictures apart), so the pictures
        // a screen draws together sit in few bands of few pages and go up to video memory with
        // little unpacking. Inside a kind, shelf packing, tallest first: the art is mostly a few
        // sizes, so shelves fill well, and a page is only as tall as its last shelf.
        string Kind(int i) => (long)sizes[i].W * sizes[i].H > LargeArea ? "" : sprites[i].Name.Split('/')[0];
        var order = Enumerable.Range(0, sizes.Length).OrderBy(Kind, StringComparer.Ordinal)
            .ThenByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ToList();
        var placed = new AtlasEntry[sizes.Length];
        var pageHeights = new List<int>();
        int page = 0, x = Padding, y = Padding, shelf = 0;
        string? kind = null;
        pageHeights.Add(0);
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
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

        var entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
        for (var i = 0; i < sizes.Length; i++) entries[sprites[i].Name] = placed[i];
        var onPage = Enumerable.Range(0, sizes.Length).ToLookup(i => placed[i].Page);
        var pages = pageHeights.Select(ph => new Page(Math.Max(ph, 1), new Band[(Math.Max(ph, 1) + BandRows - 1) / BandRows])).ToArray();
        var bandBytes = BandRows * pageSize * 4;
        var images = new byte[sizes.Length][];
        // A few pages at a time (up to RasterBatch bytes of raw art), so the rasteriser has
        // enough pictures to keep every core busy.
        for (var first = 0; first < pages.Length;)
        {
            var last = first;
            long bytes = onPage[first].Sum(i => (long)sizes[i].W * sizes[i].H * 4);
            while (last + 1 < pages.Length && bytes + onPage[last + 1].Sum(i => (long)sizes[i].W * sizes[i].H * 4) <= RasterBatch)
                bytes += onPage[++last].Sum(i => (long)sizes[i].W * sizes[i].H * 4);
            var here = Enumerable.Range(first, last - first + 1).SelectMany(pi => onPage[pi]).ToArray();
            Parallel.For(0, here.Length, k => images[here[k]] = Rasterise(sprites[here[k]], sizes[here[k]]));
            // Each band is composed from the pictures that cross it and deflated at once, so no
            // page ever exists whole as raw pixels.
            var bands = Enumerable.Range(first, last - first + 1).SelectMany(pi => Enumerable.Range(0, pages[pi].Bands.Length).Select(b => (Page: pi, Band: b))).ToArray();
            Parallel.For(0, bands.Length, () => new byte[bandBytes], (k, _, buffer) =>
            {
                var (pi, b) = bands[k];
                var p = pages[pi];
                int top = b * BandRows, rows = Math.Min(BandRows, p.Height - top);
                var band = buffer.AsSpan(0, rows * pageSize * 4);
                band.Clear();
                foreach (var i in onPage[pi])
                {
                    var e = placed[i];
                    for (var row = Math.Max(e.Y, top); row < Math.Min(e.Y + e.Height, top + rows); row++)
                        images[i].AsSpan((row - e.Y) * e.Width * 4, e.Width * 4).CopyTo(band.Slice(((row - top) * pageSize + e.X) * 4));
                }
                var packed = Pack(band);
                p.Bands[b] = new Band(packed, 0, packed.Length);
                return buffer;
            }, _ => { });
            foreach (var i in here) images[i] = null!;
            first = last + 1;
        }
        return new SpriteAtlas(pageSize, pages, entries);
    }

    private static (int W, int H) SizeAt(SvgSpriteCatalog.SpriteInfo sprite, float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(sprite.Size.X * scale)), Math.Max(1, (int)MathF.Ceiling(sprite.Size.Y * scale)));

    private static byte[] Rasterise(SvgSpriteCatalog.SpriteInfo sprite, (int W, int H) size)
    {
        var (w, h) = size;
        using var svg = new SKSvg();
        var picture = svg.Load(sprite.Path) ?? throw new InvalidDataException($"{sprite.Path}: the picture could not be read");
        // Rgba8888 + Premul is what SurfaceFormat.Color and the premultiplied AlphaBlend expect;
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
        return bitmap.GetPixelSpan().ToArray();
    }

    private static void Write(SpriteAtlas atlas, string file)
    {
        var pages = atlas._pages;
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
                w.Write(HashOf(p));
                foreach (var band in p.Bands)
                {
                    w.Write(band.Length);
                    w.Write(band.Bytes!);
                }
            }
            fs.Flush(flushToDisk: true);
        }
    }

    private static byte[] HashOf(Page p)
    {
        var hash = new ContentHash();
        foreach (var band in p.Bands) hash.Append(band.Bytes);
        return hash.Finish();
    }

    private static byte[] Pack(ReadOnlySpan<byte> pixels)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels);
        return ms.ToArray();
    }

    /// <summary>
    /// Reads the entries and checks every page against its hash, but keeps only where each band
    /// is in the file: the bands are read again, one at a time, as their pictures are uploaded.
    /// </summary>
    private static SpriteAtlas Read(string file)
    {
        int pageSize;
        Dictionary<string, AtlasEntry> entries;
        Page[] pages;
        {
            using (var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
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
                pages = new Page[pageCount];
                var buffer = new byte[1 << 16];
                for (var i = 0; i < pageCount; i++)
                {
                    var height = r.ReadInt32();
                    if (height is < 1 or > 8192) throw new InvalidDataException("the atlas file is damaged");
                    var sum = r.ReadBytes(ContentHash.Size);
                    var page = new Page(height, new Band[(height + BandRows - 1) / BandRows]);
                    var hash = new ContentHash();
                    for (var b = 0; b < page.Bands.Length; b++)
                    {
                        var length = r.ReadInt32();
                        if (length < 0 || length > fs.Length - fs.Position) throw new EndOfStreamException("the atlas file is cut short");
                        page.Bands[b] = new Band(null, fs.Position, length);
                        for (var left = length; left > 0;)
                        {
                            var n = fs.Read(buffer, 0, Math.Min(left, buffer.Length));
                            if (n == 0) throw new EndOfStreamException("the atlas file is cut short");
                            hash.Append(buffer.AsSpan(0, n));
                            left -= n;
                        }
                    }
                    // The pages are only unpacked at upload, long after a damaged file could be
                    // rasterised again: check them now.
                    if (!hash.Finish().AsSpan().SequenceEqual(sum)) throw new InvalidDataException("an atlas page is damaged");
                    pages[i] = page;
                }
            }
            foreach (var e in entries.Values)
                if (e.Page < 0 || e.Page >= pages.Length || e.X < 0 || e.Y < 0 || e.Width < 1 || e.Height < 1
                    || e.X + e.Width > pageSize || e.Y + e.Height > pages[e.Page].Height)
                    throw new InvalidDataException("the atlas file is damaged");
        }
        // Nothing else writes this file while the data folder is ours: a new cache goes in beside it.
        return new SpriteAtlas(pageSize, pages, entries, File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read));
    }

    private static void Unpack(ArraySegment<byte> packed, Span<byte> into)
    {
        using var z = new ZLibStream(new MemoryStream(packed.Array!, packed.Offset, packed.Count), CompressionMode.Decompress);
        z.ReadExactly(into); // EndOfStreamException when the band is cut short
        if (z.ReadByte() != -1) throw new InvalidDataException("an atlas page is longer than it should be");
    }
}
