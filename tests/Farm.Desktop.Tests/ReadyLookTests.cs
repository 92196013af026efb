using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Farm.Desktop.Tests;

/// <summary>
/// A player who sees no colour still tells a ready producer from a growing one: each look is
/// drawn from the real art as the farm layers it (the picture, and the bubble with the product
/// when ready), turned to grey, and the two greys must differ over a good part of the picture.
/// </summary>
public class ReadyLookTests
{
    private static readonly string Art = Path.Combine(AppProcess.RepoRoot, "src", "Farm.Game", "art");
    private static readonly string Content = Path.Combine(AppProcess.RepoRoot, "src", "Farm.Game", "content");
    private const int W = 320, H = 320;
    /// <summary>Grey levels (0..1) closer than this count as the same to the eye.</summary>
    private const float SameGrey = 0.12f;
    /// <summary>At least this share of the drawn pixels must change grey between the looks.</summary>
    private const float MinChanged = 0.06f;

    /// <summary>A layer: a sprite with its top-left at a point of the 320 x 320 canvas, scaled.</summary>
    public readonly record struct Layer(string Sprite, float X, float Y, float Scale = 1);

    private static Layer[] Picture(params string[] sprites) => sprites.Select(s => new Layer(s, 40, 60)).ToArray();

    /// <summary>The ready bubble over a picture: the bubble and the product inside it, above and right of centre.</summary>
    private static Layer[] WithBubble(Layer[] picture, string product) =>
        picture.Append(new Layer("plots/fruit-bubble", 170, 20, 0.9f)).Append(new Layer(product, 190, 34, 0.45f)).ToArray();

    public static IEnumerable<object[]> Looks()
    {
        using var crops = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "crops.json")));
        foreach (var c in crops.RootElement.EnumerateArray())
            yield return new object[] { "crop " + c.GetProperty("name").GetString(),
                Picture("scene/plot-sown", c.GetProperty("gd2").GetString()!),
                WithBubble(Picture("scene/plot-ripe", c.GetProperty("gd3").GetString()!), c.GetProperty("qua").GetString()!) };
        using var trees = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "trees.json")));
        foreach (var t in trees.RootElement.GetProperty("trees").EnumerateArray())
            yield return new object[] { "tree " + t.GetProperty("kind").GetString(),
                Picture(t.GetProperty("gd2").GetString()!),
                WithBubble(Picture(t.GetProperty("gd3").GetString()!), t.GetProperty("qua").GetString()!) };
        using var animals = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "animals.json")));
        foreach (var a in animals.RootElement.EnumerateArray())
            yield return new object[] { "animal " + a.GetProperty("kind").GetString(),
                Picture(a.GetProperty("spriteEating").GetString()!),
                WithBubble(Picture(a.GetProperty("sprite").GetString()!), a.GetProperty("sanpham").GetString()!) };
        yield return new object[] { "well", Picture("scene/well"), WithBubble(Picture("scene/well"), "items/water_bucket") };
        yield return new object[] { "coal stove", Picture("buildings/maythan"), WithBubble(Picture("buildings/maythan"), "items/charcoal") };
        foreach (var f in new[] { "maygo", "maythucan", "maysua", "mayephoaqua", "maybanh" })
            yield return new object[] { "factory " + f, Picture("buildings/" + f), WithBubble(Picture("buildings/" + f), "items/wood") };
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Ready_and_growing_differ_in_grey(string what, Layer[] growing, Layer[] ready)
    {
        var a = Grey(growing);
        var b = Grey(ready);
        int drawn = 0, changed = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] < 0 && b[i] < 0) continue; // empty in both
            drawn++;
            // Empty against drawn counts as changed: the bubble's outline is a new shape.
            if (a[i] < 0 || b[i] < 0 || MathF.Abs(a[i] - b[i]) > SameGrey) changed++;
        }
        Assert.True(drawn > 0, what + ": nothing drawn");
        var share = changed / (float)drawn;
        Assert.True(share >= MinChanged, $"{what}: only {share:P1} of the picture changes grey between growing and ready");
    }

    /// <summary>The look drawn on a transparent canvas, as grey levels (Rec. 709 luma); -1 where nothing is drawn.</summary>
    private static float[] Grey(Layer[] layers)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var l in layers)
            {
                using var svg = new SKSvg();
                var picture = svg.Load(Path.Combine(Art, l.Sprite + ".svg")) ?? throw new InvalidDataException(l.Sprite);
                canvas.Save();
                canvas.Translate(l.X, l.Y);
                canvas.Scale(l.Scale);
                canvas.DrawPicture(picture);
                canvas.Restore();
            }
        }
        var px = bitmap.GetPixelSpan();
        var grey = new float[W * H];
        for (var i = 0; i < grey.Length; i++)
        {
            var alpha = px[i * 4 + 3] / 255f;
            if (alpha < 0.5f) { grey[i] = -1; continue; }
            grey[i] = (0.2126f * px[i * 4] + 0.7152f * px[i * 4 + 1] + 0.0722f * px[i * 4 + 2]) / 255f;
        }
        return grey;
    }
}
