using System.Numerics;
using Farm.Platform.Desktop;
using Farm.Platform.Rendering;

namespace Farm.Desktop.Tests;

/// <summary>
/// The renderer draws sprites out of list order to switch atlas pages less: the picture stays
/// the same only if every two quads that share a pixel keep their order, and text, rects, pies
/// and clip changes keep their places.
/// </summary>
public class BatchPlannerTests
{
    private const int Width = 1280, Height = 720, Pages = 4;

    public static TheoryData<int, int, bool, bool> Frames => new()
    {
        // seed, sprites, with turned and mirrored ones, with labels and clips between
        { 1, 300, false, false },
        { 2, 600, true, false },
        { 3, 400, true, true },
        { 4, 40, false, true },   // few and far apart: almost everything may move
        { 5, 2000, true, true },  // crowded: almost everything overlaps
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Quads_that_share_a_pixel_keep_their_order_and_fixed_items_keep_their_place(int seed, int count, bool turned, bool fixedItems)
    {
        var (items, pages) = RandomFrame(seed, count, turned, fixedItems);
        var order = new BatchPlanner().Plan(items, pages, Pages, Width, Height).ToArray();

        Assert.Equal(Enumerable.Range(0, items.Length), order.Order());
        var drawnAt = new int[items.Length];
        for (var k = 0; k < order.Length; k++) drawnAt[order[k]] = k;
        for (var i = 0; i < items.Length; i++)
            for (var j = i + 1; j < items.Length; j++)
            {
                var keepOrder = pages[i] < 0 || pages[j] < 0 || items[i].Clip != items[j].Clip || Overlap(Painted(items[i]), Painted(items[j]));
                if (keepOrder) Assert.True(drawnAt[i] < drawnAt[j], $"item {i} must stay under item {j}");
            }
        Assert.True(Switches(order.Select(i => pages[i])) <= Switches(pages), "the plan switches pages more than the list");
    }

    [Fact]
    public void Apart_sprites_of_alternating_pages_are_drawn_a_page_at_a_time()
    {
        // A row of plots and their crops beside them, page 0 and page 1 in turn, none touching.
        var items = Enumerable.Range(0, 20).Select(i => Quad(new Vector2(30 + i * 60, 100 + i % 2 * 200), 40, 0, false)).ToArray();
        var pages = Enumerable.Range(0, 20).Select(i => i % 2).ToArray();
        var order = new BatchPlanner().Plan(items, pages, Pages, Width, Height);
        Assert.Equal(1, Switches(order.Select(i => pages[i])));
    }

    private static int Switches(IEnumerable<int> pages)
    {
        var list = pages.ToList();
        return list.Zip(list.Skip(1)).Count(p => p.First != p.Second);
    }

    private static DrawItem Quad(Vector2 at, float size, float rotation, bool flip) => new()
    {
        Kind = DrawKind.Sprite, Sprite = "s", Color = Rgba.White, Position = at,
        Size = new Vector2(size, size * 0.7f), Pivot = new Vector2(0.3f, 0.8f), Rotation = rotation, FlipX = flip,
    };

    private static (DrawItem[] Items, int[] Pages) RandomFrame(int seed, int count, bool turned, bool fixedItems)
    {
        var rng = new Random(seed);
        var items = new DrawItem[count];
        var pages = new int[count];
        var clip = default(RectF);
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Next(-50, Width + 50), rng.Next(-50, Height + 50));
            items[i] = Quad(at, rng.Next(4, 160), turned && rng.Next(4) == 0 ? (float)rng.NextDouble() * 6 : 0, rng.Next(3) == 0);
            pages[i] = rng.Next(Pages);
            if (fixedItems && rng.Next(25) == 0)
            {
                items[i] = items[i] with { Kind = DrawKind.Label, Sprite = null, Text = "40" };
                pages[i] = -1;
            }
            if (fixedItems && rng.Next(60) == 0) clip = clip.IsEmpty ? new RectF(100, 100, 600, 400) : default;
            items[i].Clip = clip;
        }
        return (items, pages);
    }

    /// <summary>The window rectangle a quad paints: its four corners as SpriteBatch places them, a pixel more for filtering.</summary>
    private static RectF Painted(DrawItem d)
    {
        var pivotX = d.FlipX ? 1 - d.Pivot.X : d.Pivot.X;
        var corners = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) }
            .Select(c => (c - new Vector2(pivotX, d.Pivot.Y)) * d.Size)
            .Select(c => d.Position + Vector2.Transform(c, Matrix3x2.CreateRotation(d.Rotation)))
            .ToArray();
        var min = corners.Aggregate(Vector2.Min) - Vector2.One;
        var max = corners.Aggregate(Vector2.Max) + Vector2.One;
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
