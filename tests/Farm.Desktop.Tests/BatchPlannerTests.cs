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

    /// <summary>The frame after a planned one, changed in one way: what a planner that saw the frame before must plan as a fresh one does.</summary>
    public static TheoryData<string, bool> NextFrames => new()
    {
        // the change, and whether it changes the plan
        { "the same", false },
        { "a sprite nudged within its cells", false },
        { "a sprite moved onto another", true },
        { "a sprite on another page", true },
        { "a clip changed", true },
        { "a sprite turned into a label", true },
        { "the first sprite on another page", true },
        { "the last sprite on another page", true },
        { "an item fewer", true },
        { "a window too low for the row", true },
    };

    [Theory]
    [MemberData(nameof(NextFrames))]
    public void A_frame_after_another_is_planned_as_a_fresh_planner_plans_it(string change, bool changesThePlan)
    {
        // The row of plots and crops below: planned a page at a time.
        var items = Enumerable.Range(0, 20).Select(i => Quad(new Vector2(30 + i * 60, 100 + i % 2 * 200), 40, 0, false)).ToArray();
        var pages = Enumerable.Range(0, 20).Select(i => i % 2).ToArray();
        var planner = new BatchPlanner();
        var before = planner.Plan(items, pages, Pages, Width, Height).ToArray();
        var height = Height;
        switch (change)
        {
            // A cell is 128 pixels: the first plot's corners stay in theirs.
            case "a sprite nudged within its cells": items[0].Position += new Vector2(0.5f, 0); break;
            case "a sprite moved onto another": items[3].Position = items[4].Position; break;
            case "a sprite on another page": pages[1] = 0; break;
            case "a clip changed": items[10].Clip = new RectF(0, 0, 1280, 400); break;
            case "a sprite turned into a label":
                items[10] = items[10] with { Kind = DrawKind.Label, Sprite = null, Text = "7" };
                pages[10] = -1;
                break;
            case "the first sprite on another page": pages[0] = 1; break;
            case "the last sprite on another page": pages[^1] = 0; break;
            case "an item fewer": (items, pages) = (items[1..], pages[1..]); break;
            // One row of cells: every plot and crop shares one with the next.
            case "a window too low for the row": height = 100; break;
        }
        var fresh = new BatchPlanner().Plan(items, pages, Pages, Width, height).ToArray();
        Assert.Equal(changesThePlan, !fresh.SequenceEqual(before));
        Assert.Equal(fresh, planner.Plan(items, pages, Pages, Width, height));
        // And the frame after that, the same again, keeps the order.
        Assert.Equal(fresh, planner.Plan(items, pages, Pages, Width, height));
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
