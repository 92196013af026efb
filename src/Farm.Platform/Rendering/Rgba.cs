/*
 * Represents a colour as four floats and parses, blends and tints it; nothing here clamps, so
 * results may leave 0..1.
 */
namespace Farm.Platform.Rendering;

/// <summary>A colour with alpha, each channel 0..1 (not premultiplied).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// "#FF8000" loses its '#' and gives R 255/255 = 1, G 128/255 ≈ 0.5, B 0 and the default alpha
    /// 1. Eight digits carry alpha last; any other length throws.
    /// </summary>
    public static Rgba FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return h.Length switch
        {
            6 => new Rgba(C(0), C(2), C(4)),
            8 => new Rgba(C(0), C(2), C(4), C(6)),
            _ => throw new FormatException($"not a colour: {hex}"),
        };
    }

    /// <summary>
    /// A t outside 0..1 extrapolates past the two colours.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
