using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Platform;

/// <summary>An object as a test outside the process sees it: where it is on screen, what it says.</summary>
public sealed record InspectEntry(
    [property: JsonPropertyName("path")] string Path,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("tag")] string Tag,
    [property: JsonPropertyName("components")] IReadOnlyList<string> Components,
    [property: JsonPropertyName("rect")] float[] Rect,
    [property: JsonPropertyName("text")] string? Text,
    [property: JsonPropertyName("size")] float? Size = null,
    [property: JsonPropertyName("textSize")] float[]? TextSize = null);

/// <summary>
/// Lists the active objects that have a collider or a UI rect, with window rectangles; a label
/// also gives the font size it is drawn at and the size of its drawn text, in window pixels.
/// </summary>
public static class Inspector
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    public static IReadOnlyList<InspectEntry> Collect(Scene scene, Vector2 screen)
    {
        scene.Layout(screen, fresh: true);
        var cam = scene.MainCamera;
        var list = new List<InspectEntry>();
        foreach (var root in scene.Roots)
            foreach (var go in root.SelfAndDescendants())
            {
                if (!go.ActiveInHierarchy) continue;
                RectF? rect = null;
                var rt = go.GetComponent<RectTransform>();
                if (rt != null && !rt.ScreenRect.IsEmpty) rect = rt.ScreenRect;
                else if (cam != null && go.GetComponent<Collider2D>() is { IsActiveAndEnabled: true } col)
                {
                    var b = col.WorldBounds();
                    var a = cam.WorldToScreen(new Vector2(b.X, b.Bottom), screen);
                    var c = cam.WorldToScreen(new Vector2(b.Right, b.Y), screen);
                    rect = new RectF(a.X, a.Y, c.X - a.X, c.Y - a.Y);
                }
                if (rect is not { } r) continue;
                var label = go.GetComponent<Label>();
                float? size = null;
                float[]? drawn = null;
                if (label is { Text.Length: > 0 } && rt != null && rt.LaidOutSize.Y > 0)
                {
                    // Whole pixels, as the font draws them.
                    size = MathF.Max(1, MathF.Round(label.FontSize * r.Height / rt.LaidOutSize.Y));
                    var m = scene.Host.Text.Measure(label.Text, size.Value, label.Bold, label.Wrap ? r.Width : 0);
                    drawn = new[] { m.X, m.Y };
                }
                list.Add(new InspectEntry(go.Path, go.Name, go.Tag,
                    go.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType().Name).ToArray(),
                    new[] { r.X, r.Y, r.Width, r.Height },
                    label?.Text, size, drawn));
            }
        return list;
    }

    public static string ToJson(IReadOnlyList<InspectEntry> entries) => JsonSerializer.Serialize(entries, Options);
}
