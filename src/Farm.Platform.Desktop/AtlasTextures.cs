using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Farm.Platform.Desktop;

/// <summary>
/// The atlas in video memory a picture at a time: a picture goes up the first time it is drawn,
/// onto shelves of pages that hold only pictures drawn so far. A farm draws about a hundred of
/// the atlas's four hundred pictures, so this holds a quarter of the art instead of every page
/// one of its pictures sits on (a software rasteriser keeps textures in main memory), and the
/// farm's pictures share one or two textures.
/// </summary>
public sealed class AtlasTextures : IDisposable
{
    /// <summary>Clear texels written around each picture, so linear filtering never reads a neighbour or an unwritten texel.</summary>
    private const int Border = 2;
    /// <summary>Bands of the atlas unpacked side by side at most (4 MB), but always all a picture crosses.</summary>
    private const int BandsTogether = 8;
    /// <summary>Rows of a picture written to its page at once, so even a full-screen picture needs only a small buffer.</summary>
    private const int StripRows = 64;

    private readonly GraphicsDevice _device;
    private readonly SpriteAtlas _atlas;
    private readonly Dictionary<string, AtlasEntry> _placed = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();
    private readonly List<Skyline> _skylines = new();
    // Kept for the next upload, so putting pictures up makes no garbage: a few MB for the
    // game's life instead of a collection after every frame that shows a new picture.
    private readonly List<byte[]> _bands = new();
    private byte[]? _strip;

    public AtlasTextures(GraphicsDevice device, SpriteAtlas atlas)
    {
        _device = device;
        _atlas = atlas;
    }

    public int PageCount => _pages.Count;
    public Texture2D Page(int i) => _pages[i];
    /// <summary>Pictures in video memory so far.</summary>
    public int Pictures => _placed.Count;
    /// <summary>Bytes of every page's texture.</summary>
    public long Bytes => _pages.Sum(p => (long)p.Width * p.Height * 4);

    /// <summary>Whether the atlas has a picture of this name at all.</summary>
    public bool Knows(string name) => _atlas.Entries.ContainsKey(name);

    /// <summary>Where the picture is in video memory; false when it is not there (yet).</summary>
    public bool Find(string name, out AtlasEntry entry) => _placed.TryGetValue(name, out entry);

    /// <summary>
    /// Puts every named picture not yet there into video memory (names the atlas lacks are
    /// skipped). Their places are found tallest first, which packs shelves well; then they are
    /// copied in the atlas's order, so each band of it is unpacked once, a few side by side.
    /// </summary>
    public void Upload(IEnumerable<string> names)
    {
        var wanted = names.Distinct(StringComparer.Ordinal)
            .Where(n => !_placed.ContainsKey(n) && _atlas.Entries.ContainsKey(n))
            .Select(n => (Name: n, Source: _atlas.Entries[n])).ToList();
        if (wanted.Count == 0) return;
        var area = wanted.Sum(w => (long)(w.Source.Width + 2 * Border) * (w.Source.Height + 2 * Border));
        foreach (var (name, source) in wanted.OrderBy(w => w.Source.Page).ThenByDescending(w => w.Source.Height).ThenByDescending(w => w.Source.Width))
        {
            var (page, x, y) = Allocate(source.Width + 2 * Border, source.Height + 2 * Border, area);
            area -= (long)(source.Width + 2 * Border) * (source.Height + 2 * Border);
            _placed[name] = new AtlasEntry(page, x + Border, y + Border, source.Width, source.Height);
        }
        wanted.Sort((a, b) => (a.Source.Page, a.Source.Y).CompareTo((b.Source.Page, b.Source.Y)));
        var strip = _strip ??= new byte[(_atlas.PageSize + 2 * Border) * StripRows * 4];
        var bands = _bands;
        for (var first = 0; first < wanted.Count;)
        {
            var page = wanted[first].Source.Page;
            var top = wanted[first].Source.Y / SpriteAtlas.BandRows;
            int end = first, bottom = top;
            while (end < wanted.Count && wanted[end].Source.Page == page)
            {
                var last = LastBand(wanted[end].Source);
                if (end > first && last - top >= BandsTogether) break;
                bottom = Math.Max(bottom, last);
                end++;
            }
            while (bands.Count < bottom - top + 1) bands.Add(GC.AllocateUninitializedArray<byte>(_atlas.BandBytes));
            Parallel.For(0, bottom - top + 1, k => _atlas.UnpackBand(page, top + k, bands[k]));
            for (var i = first; i < end; i++) Copy(wanted[i].Source, _placed[wanted[i].Name], bands, top, strip);
            first = end;
        }
    }

    private static int LastBand(AtlasEntry e) => (e.Y + e.Height - 1) / SpriteAtlas.BandRows;

    /// <summary>One picture from the unpacked bands into its slot, with its clear border around it, a strip of rows at a time.</summary>
    private void Copy(AtlasEntry source, AtlasEntry to, List<byte[]> bands, int topBand, byte[] strip)
    {
        int w = source.Width + 2 * Border, h = source.Height + 2 * Border;
        for (var first = 0; first < h; first += StripRows)
        {
            var rows = Math.Min(StripRows, h - first);
            var pixels = strip.AsSpan(0, w * rows * 4);
            pixels.Clear();
            for (var row = Math.Max(first, Border); row < Math.Min(first + rows, Border + source.Height); row++)
            {
                var sy = source.Y + row - Border;
                bands[sy / SpriteAtlas.BandRows - topBand]
                    .AsSpan(((sy % SpriteAtlas.BandRows) * _atlas.PageSize + source.X) * 4, source.Width * 4)
                    .CopyTo(pixels[(((row - first) * w + Border) * 4)..]);
            }
            _pages[to.Page].SetData(0, new Rectangle(to.X - Border, to.Y - Border + first, w, rows), strip, 0, w * rows * 4);
        }
    }

    /// <summary>
    /// Room for a w x h slot: on the first page where it fits, else on a new page. A texture
    /// takes its whole size in memory at once, so a new page is only as tall as the pictures
    /// still to place in this upload need (<paramref name="area"/>, with room for what packing
    /// leaves), in steps of 256 rows: a picture or two drawn later get a small page, not a full one.
    /// </summary>
    private (int Page, int X, int Y) Allocate(int w, int h, long area)
    {
        var size = _atlas.PageSize;
        for (var page = _skylines.Count - 1; page >= 0; page--)
            if (_skylines[page].Place(w, h) is var (x, y)) return (page, x, y);
        var rows = (int)Math.Min(size, (area * 5 / 4 / size + 255) / 256 * 256);
        rows = Math.Max(rows, Math.Min(size, (h + 255) / 256 * 256));
        _pages.Add(new Texture2D(_device, size, rows, false, SurfaceFormat.Color));
        _skylines.Add(new Skyline(size, rows));
        var (nx, ny) = _skylines[^1].Place(w, h) ?? throw new InvalidOperationException($"a {w}x{h} picture is larger than a page");
        return (_pages.Count - 1, nx, ny);
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
    }
}

/// <summary>
/// Bottom-left skyline packing into a width x height area: the top edge of what is placed, as
/// runs left to right, and each new rectangle where its bottom edge sits highest. Packs well
/// when rectangles come tallest first, and needs no knowledge of what comes next.
/// </summary>
public sealed class Skyline(int width, int height)
{
    private readonly List<Run> _runs = [new Run(0, 0, width)];

    private readonly record struct Run(int X, int Y, int Width);

    /// <summary>Where a w x h rectangle goes, or null when it fits nowhere.</summary>
    public (int X, int Y)? Place(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > width || h > height) return null;
        int best = -1, bestY = 0, bestTop = int.MaxValue;
        for (var i = 0; i < _runs.Count && _runs[i].X + w <= width; i++)
        {
            // The rectangle rests on the highest run it spans.
            int y = 0, x = _runs[i].X;
            for (var j = i; j < _runs.Count && _runs[j].X < x + w; j++) y = Math.Max(y, _runs[j].Y);
            if (y + h <= height && y + h < bestTop) (best, bestY, bestTop) = (i, y, y + h);
        }
        if (best < 0) return null;
        var left = _runs[best].X;
        // Its top replaces the runs under it; a run it only partly covers keeps its rest.
        var k = best;
        while (k < _runs.Count && _runs[k].X + _runs[k].Width <= left + w) k++;
        if (k < _runs.Count && _runs[k].X < left + w)
            _runs[k] = new Run(left + w, _runs[k].Y, _runs[k].X + _runs[k].Width - left - w);
        _runs.RemoveRange(best, k - best);
        _runs.Insert(best, new Run(left, bestTop, w));
        return (left, bestY);
    }
}
