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
    /// <summary>Bands of the atlas unpacked side by side at most (8 MB), but always all a picture crosses.</summary>
    private const int BandsTogether = 16;

    private readonly GraphicsDevice _device;
    private readonly SpriteAtlas _atlas;
    private readonly Dictionary<string, AtlasEntry> _placed = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();
    private readonly List<int> _bottoms = new();
    private readonly List<Shelf> _shelves = new();

    private sealed class Shelf(int page, int y, int height)
    {
        public readonly int Page = page, Y = y, Height = height;
        public int X;
    }

    public AtlasTextures(GraphicsDevice device, SpriteAtlas atlas)
    {
        _device = device;
        _atlas = atlas;
    }

    public int PageCount => _pages.Count;
    public Texture2D Page(int i) => _pages[i];
    /// <summary>Pictures in video memory so far.</summary>
    public int Pictures => _placed.Count;
    /// <summary>Bytes of the rows written so far on every page (a page's untouched rows take no memory on a software rasteriser).</summary>
    public long WrittenBytes => _bottoms.Sum(b => (long)b * _atlas.PageSize * 4);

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
        foreach (var (name, source) in wanted.OrderByDescending(w => w.Source.Height).ThenByDescending(w => w.Source.Width))
        {
            var (page, x, y) = Allocate(source.Width + 2 * Border, source.Height + 2 * Border);
            _placed[name] = new AtlasEntry(page, x + Border, y + Border, source.Width, source.Height);
        }
        wanted.Sort((a, b) => (a.Source.Page, a.Source.Y).CompareTo((b.Source.Page, b.Source.Y)));
        var slot = new byte[wanted.Max(w => (w.Source.Width + 2 * Border) * (w.Source.Height + 2 * Border)) * 4];
        var bands = new List<byte[]>();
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
            for (var i = first; i < end; i++) Copy(wanted[i].Source, _placed[wanted[i].Name], bands, top, slot);
            first = end;
        }
    }

    private static int LastBand(AtlasEntry e) => (e.Y + e.Height - 1) / SpriteAtlas.BandRows;

    /// <summary>One picture from the unpacked bands into its slot, with its clear border around it.</summary>
    private void Copy(AtlasEntry source, AtlasEntry to, List<byte[]> bands, int topBand, byte[] slot)
    {
        int w = source.Width + 2 * Border, h = source.Height + 2 * Border;
        slot.AsSpan(0, w * h * 4).Clear();
        for (var row = 0; row < source.Height; row++)
        {
            var sy = source.Y + row;
            bands[sy / SpriteAtlas.BandRows - topBand]
                .AsSpan(((sy % SpriteAtlas.BandRows) * _atlas.PageSize + source.X) * 4, source.Width * 4)
                .CopyTo(slot.AsSpan(((row + Border) * w + Border) * 4));
        }
        _pages[to.Page].SetData(0, new Rectangle(to.X - Border, to.Y - Border, w, h), slot, 0, w * h * 4);
    }

    /// <summary>
    /// Room for a w x h slot: the first shelf it fits without leaving a quarter of the shelf's
    /// height empty, else a new shelf (an eighth taller, for the next picture nearly this tall)
    /// on the first page with rows to spare, else a new page.
    /// </summary>
    private (int Page, int X, int Y) Allocate(int w, int h)
    {
        var size = _atlas.PageSize;
        foreach (var s in _shelves)
            if (h <= s.Height && h * 4 >= s.Height * 3 && s.X + w <= size)
            {
                s.X += w;
                return (s.Page, s.X - w, s.Y);
            }
        var height = Math.Min(size, h + h / 8);
        var page = _bottoms.FindIndex(b => b + height <= size);
        if (page < 0)
        {
            _pages.Add(new Texture2D(_device, size, size, false, SurfaceFormat.Color));
            _bottoms.Add(0);
            page = _pages.Count - 1;
        }
        var shelf = new Shelf(page, _bottoms[page], height) { X = w };
        _bottoms[page] += height;
        _shelves.Add(shelf);
        return (page, 0, shelf.Y);
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
    }
}
