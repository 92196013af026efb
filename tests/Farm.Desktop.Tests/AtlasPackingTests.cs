using Farm.Platform.Desktop;

namespace Farm.Desktop.Tests;

/// <summary>Pictures packed into a texture page never overlap and never leave it: an overlap would draw one picture's pixels inside another's.</summary>
public class AtlasPackingTests
{
    [Theory]
    [InlineData("one size, tallest first", 256, 256, new[] { 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40 })]
    [InlineData("mixed, tallest first", 256, 128, new[] { 120, 90, 64, 64, 33, 17, 17, 9, 5, 5, 3, 1 })]
    [InlineData("shortest first", 200, 200, new[] { 3, 8, 15, 30, 31, 60, 61, 99, 100 })]
    [InlineData("full width", 64, 64, new[] { 64, 1, 63, 64 })]
    public void Placed_rectangles_stay_inside_the_page_never_overlap_and_a_full_page_says_so(string what, int width, int height, int[] sides)
    {
        var sky = new Skyline(width, height);
        var placed = new List<(int X, int Y, int W, int H)>();
        // Each side as a square and as a wide and a tall strip, until nothing fits any more.
        var shapes = sides.SelectMany(s => new[] { (s, s), (Math.Min(width, s * 2), Math.Max(1, s / 2)), (Math.Max(1, s / 3), s) });
        foreach (var (w, h) in Enumerable.Repeat(shapes, 20).SelectMany(x => x))
        {
            if (sky.Place(w, h) is not var (x, y)) continue;
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"{what}: {w}x{h} at {x},{y} leaves the page");
            foreach (var o in placed)
                Assert.False(x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h, $"{what}: {w}x{h} at {x},{y} overlaps {o}");
            placed.Add((x, y, w, h));
        }
        Assert.NotEmpty(placed);
        Assert.Null(sky.Place(width, height)); // the page is taken
        Assert.Null(sky.Place(width + 1, 1));
    }

    [Fact]
    public void Pictures_tallest_first_fill_the_page_with_little_left_over()
    {
        // Twelve 40 px squares fill three rows of a 160x140 page and eight 20 px ones the strip
        // left above them: nothing is wasted, so not even one more pixel fits.
        var sky = new Skyline(160, 140);
        for (var i = 0; i < 12; i++) Assert.NotNull(sky.Place(40, 40));
        for (var i = 0; i < 8; i++) Assert.NotNull(sky.Place(20, 20));
        Assert.Null(sky.Place(1, 1));
    }
}
