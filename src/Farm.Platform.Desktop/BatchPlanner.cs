using System.Numerics;
using Farm.Platform.Rendering;

namespace Farm.Platform.Desktop;

/// <summary>
/// Puts a frame's sprites in an order that paints the same picture with fewer texture switches.
/// Every switch of atlas page ends a draw call, and a big farm's list, back to
/// front, hops between pages hundreds of times (a plot, its crop, a bubble, the next plot).
/// Order only matters where two quads overlap, so a sprite may join an earlier run of quads of
/// its own page when nothing drawn since that run touches it. What it touches is looked up on a
/// coarse grid of the window: each cell remembers the last run that drew into it, and a sprite
/// can go no earlier than the latest run under any of its cells. A sprite's cells cover a
/// circle round its pivot through its farthest corner (so any turn or mirror is inside), plus a
/// pixel for the filtering. Anything else (text, solid rects, pies, a clip change, a picture
/// not in the atlas) keeps its place and nothing moves across it.
///
/// A frame whose every item has the page, clip and cells of the frame before (most frames: the
/// scene stands still, or what moves stays in its cells) gets the same order back, and only
/// that is looked at. At the first item that differs the runs are made again from the start,
/// the items before it from what was kept of them.
/// </summary>
public sealed class BatchPlanner
{
    private const int Cell = 128;
    private readonly List<int> _order = new();
    private int[] _cells = Array.Empty<int>();
    private int[] _lastRunOf = Array.Empty<int>();
    private int[] _next = Array.Empty<int>();
    private readonly List<(int Head, int Tail)> _runs = new();
    private int _cols, _rows;

    /// <summary>
    /// The order to draw <paramref name="items"/> in: indices into the list. <paramref name="pages"/>
    /// holds each item's atlas page, or -1 for an item that keeps its place.
    /// </summary>
    public List<int> Plan(ReadOnlySpan<DrawItem> items, ReadOnlySpan<int> pages, int pageCount, int width, int height)
    {
        Start(items.Length, pageCount, width, height);
        for (var i = 0; i < items.Length; i++) Add(i, in items[i], pages[i]);
        return Finish();
    }

    /// <summary>A frame of <paramref name="count"/> items begins; <see cref="Add"/> each in list order, then <see cref="Finish"/>.</summary>
    public void Start(int count, int pageCount, int width, int height)
    {
        _cols = Math.Max(1, (width + Cell - 1) / Cell);
        _rows = Math.Max(1, (height + Cell - 1) / Cell);
        _pageCount = pageCount;
        if (_seen.Length < count) Array.Resize(ref _seen, Math.Max(count, _seen.Length * 2));
        _count = count;
        // The order of the frame before stands until an item differs from what it was then.
        _same = count == _planCount && _cols == _planCols && _rows == _planRows;
        if (!_same) Afresh();
    }

    /// <summary>The runs are made from the first item on.</summary>
    private void Afresh()
    {
        _planCount = -1; // until this plan is finished
        _order.Clear();
        _planned = 0;
        _switches = 0;
        _previousPage = int.MinValue;
        _clip = default;
        if (_cells.Length < _cols * _rows) _cells = new int[_cols * _rows];
        if (_lastRunOf.Length < _pageCount) _lastRunOf = new int[_pageCount];
        if (_next.Length < _count) _next = new int[Math.Max(_count, _next.Length * 2)];
        StartRuns();
    }

    /// <summary>The next item of the list: its atlas page, or -1 for one that keeps its place.</summary>
    public void Add(int index, in DrawItem item, int page)
    {
        var seen = new Seen(page, item.Clip, page < 0 ? -1 : CellsOf(in item));
        if (_same)
        {
            if (seen.Same(in _seen[index])) return;
            // The first item that differs: the runs are made again from the start.
            _same = false;
            Afresh();
            for (var j = 0; j < index; j++) Apply(j, in _seen[j]);
        }
        _seen[index] = seen;
        Apply(index, in seen);
    }

    /// <summary>What the plan takes from an item: its page, its clip, and the cells it can paint (x0, x1, y0, y1 packed).</summary>
    private readonly record struct Seen(int Page, RectF Clip, long Cells)
    {
        public bool Same(in Seen o) => Page == o.Page && Cells == o.Cells && Clip.Equals(o.Clip);
    }

    private Seen[] _seen = Array.Empty<Seen>();
    private bool _same;
    private int _pageCount, _planCount = -1, _planCols, _planRows;

    private void Apply(int index, in Seen seen)
    {
        var page = seen.Page;
        if (_previousPage != int.MinValue && page != _previousPage) _switches++;
        _previousPage = page;
        if (page < 0 || seen.Clip != _clip)
        {
            FlushRuns();
            _clip = seen.Clip;
            if (page < 0)
            {
                _order.Add(index);
                return;
            }
        }
        Place(index, seen.Cells, page);
    }

    /// <summary>The order to draw this frame's items in: indices into the list.</summary>
    public List<int> Finish()
    {
        if (_same) return _order;
        FlushRuns();
        // Moving a sprite early can keep a later one of its page from joining it, so the plan
        // is only taken when it switches less than the list as it stands.
        if (_planned > _switches)
        {
            _order.Clear();
            for (var i = 0; i < _count; i++) _order.Add(i);
        }
        (_planCount, _planCols, _planRows) = (_count, _cols, _rows);
        return _order;
    }

    private int _switches, _count, _previousPage;
    private RectF _clip;
    private int _planned;

    private void StartRuns()
    {
        _runs.Clear();
        Array.Fill(_cells, -1, 0, _cols * _rows);
        Array.Fill(_lastRunOf, -1);
    }

    /// <summary>The runs so far, in order, into the draw order; the next sprites start afresh.</summary>
    private void FlushRuns()
    {
        _planned += _runs.Count;
        foreach (var (head, _) in _runs)
            for (var i = head; i >= 0; i = _next[i]) _order.Add(i);
        StartRuns();
    }

    /// <summary>
    /// The window rectangle a sprite can paint: its quad when it is not turned (mirrored about
    /// its pivot when flipped), else the circle round its pivot through its farthest corner;
    /// a pixel more all round for the filtering.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(in DrawItem item)
    {
        var size = Vector2.Abs(item.Size);
        if (item.Rotation != 0)
        {
            var reach = (size * Vector2.Max(item.Pivot, Vector2.One - item.Pivot)).Length() + 1;
            return (item.Position - new Vector2(reach), item.Position + new Vector2(reach));
        }
        var pivot = item.FlipX ? new Vector2(1 - item.Pivot.X, item.Pivot.Y) : item.Pivot;
        return (item.Position - pivot * size - Vector2.One, item.Position + (Vector2.One - pivot) * size + Vector2.One);
    }

    /// <summary>The cells of the grid a sprite can paint, packed 16 bits each: x0, x1, y0, y1.</summary>
    private long CellsOf(in DrawItem item)
    {
        var (min, max) = Bounds(in item);
        long x0 = Math.Clamp((int)MathF.Floor(min.X / Cell), 0, _cols - 1);
        long x1 = Math.Clamp((int)MathF.Floor(max.X / Cell), 0, _cols - 1);
        long y0 = Math.Clamp((int)MathF.Floor(min.Y / Cell), 0, _rows - 1);
        long y1 = Math.Clamp((int)MathF.Floor(max.Y / Cell), 0, _rows - 1);
        return x0 | x1 << 16 | y0 << 32 | y1 << 48;
    }

    private void Place(int index, long cells, int page)
    {
        int x0 = (int)(cells & 0xFFFF), x1 = (int)(cells >> 16 & 0xFFFF), y0 = (int)(cells >> 32 & 0xFFFF), y1 = (int)(cells >> 48 & 0xFFFF);
        var latest = -1;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                latest = Math.Max(latest, _cells[y * _cols + x]);
        if (page >= _lastRunOf.Length)
        {
            // A page opened during the frame (pictures going up as they are first drawn).
            var known = _lastRunOf.Length;
            Array.Resize(ref _lastRunOf, page + 1);
            Array.Fill(_lastRunOf, -1, known, page + 1 - known);
        }
        var run = _lastRunOf[page];
        _next[index] = -1;
        if (run < 0 || run < latest)
        {
            run = _runs.Count;
            _runs.Add((index, index));
            _lastRunOf[page] = run;
        }
        else
        {
            var (head, tail) = _runs[run];
            _next[tail] = index;
            _runs[run] = (head, index);
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _cells[y * _cols + x] = run;
    }
}
