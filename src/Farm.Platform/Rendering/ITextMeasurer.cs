using System.Numerics;

namespace Farm.Platform.Rendering;

/// <summary>Measures text in window pixels; the desktop asks the real font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>As drawn in a box this wide when the label wraps (0: one line per paragraph).</summary>
    Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth) => Measure(text, fontSize, bold);
}

/// <summary>A fixed-width guess so layout works headless: 0.55 em a character, 1.2 em a line.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var lines = text.Split('\n');
        var widest = lines.Max(l => l.Length);
        return new Vector2(widest * fontSize * 0.55f, lines.Length * fontSize * 1.2f);
    }
}
