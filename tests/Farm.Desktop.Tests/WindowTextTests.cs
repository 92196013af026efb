using System.Text.Json;

namespace Farm.Desktop.Tests;

/// <summary>
/// The main panels' texts in a real X window: big enough to read and inside their boxes. The
/// panels are read in two halves in each language, each half in a window of its own (the
/// subclasses below), so the four windows play side by side rather than one after another.
/// </summary>
public abstract class WindowTextTests(XDisplay display, string lang, int half) : IClassFixture<XDisplay>
{
    /// <summary>What opens each main panel, in order; Esc closes it again before the next.</summary>
    private static readonly (string shown, string root, string[] clicks)[][] Panels =
    [
        [
            // The plot first, where the farm opens: the second half drags the map to the market.
            ("canvasTime", "canvasTime", ["dat1"]),
            ("panelShop", "panelShop", ["btnShop"]),
            ("shopPlant", "panelShop", ["btnShop", "btnPlants"]),
            ("panelKho", "panelKho", ["btnKho"]),
        ],
        [
            ("panelCell", "panelCell", ["btnConla"]),
            ("panelShopCho", "panelShopCho", ["cho"]),
            ("dialognv", "dialognv", ["btnNhiemvu0"]),
            ("dialogSetting", "dialogSetting", ["btnSetting"]),
        ],
    ];

    [Fact]
    public void Every_text_of_the_main_panels_is_at_least_14_px_and_inside_its_box_and_the_window()
    {
        using var w = new WindowApp(display, lang, farm: p =>
        {
            p.setInt("level", 12);
            p.setInt("huongdan", 1);
            p.setInt("lockconla", 1);
            p.setInt("lockCho", 1);
            p.setInt("coint", 5000);
            p.setInt("item12", 5);
            // Roses growing on the first plot, for its time panel.
            p.setInt("caytrenodat1", 9);
            p.setInt("timeStartCaytrong1", WindowTests.Clock(DateTime.Now));
            p.setString("odat1trangthai", "caypt");
        });
        var faults = new List<string>();
        foreach (var (panel, root, clicks) in Panels[half])
        {
            if (panel == "panelShopCho")
            {
                // The market stands just right of the opening view: the player drags the map to it.
                w.Drag(w.Screen(1000, 470), w.Screen(640, 470));
                w.WaitFor(e => e.FirstOrDefault(x => WindowTests.Name(x) == "cho") is { ValueKind: JsonValueKind.Object } m
                    && WindowApp.Rect(m).X + WindowApp.Rect(m).W < XDisplay.Width - 20, "the market in view");
                w.Settle();
            }
            foreach (var c in clicks) w.Click(c);
            // Panels pop in with a short scale: read them once it is over.
            var shown = w.WaitForStill(panel);
            faults.AddRange(TextFaults(shown).Select(f => $"{panel}: {f}"));
            // The time panel goes by itself and is in nobody's way; the others close with Esc,
            // one Esc each (a shop tab, then the shop).
            if (root == "canvasTime") continue;
            foreach (var layer in panel == root ? [root] : new[] { panel, root })
            {
                for (var i = 0; i < 3 && w.Shows(layer); i++)
                {
                    w.Key("Escape");
                    if (w.TryWaitFor(e => e.All(x => WindowTests.Name(x) != layer), TimeSpan.FromSeconds(1)) != null) break;
                    // On a busy machine the file can lag behind the screen: one more Esc on a farm
                    // with nothing open would ask to exit, so look again at a fresh file first.
                    w.Settle();
                }
                w.WaitFor(e => e.All(x => WindowTests.Name(x) != layer), layer + " closed");
            }
            w.Settle();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(0, w.Close());
    }

    /// <summary>Texts drawn under 14 px, wider or taller than their box, or out of the window.</summary>
    private static IEnumerable<string> TextFaults(List<JsonElement> entries)
    {
        foreach (var e in entries)
        {
            if (!e.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Number) continue;
            var (x, y, w, h) = WindowApp.Rect(e);
            var drawn = e.GetProperty("textSize");
            float tw = drawn[0].GetSingle(), th = drawn[1].GetSingle();
            var what = $"{e.GetProperty("path").GetString()} \"{e.GetProperty("text").GetString()}\"";
            if (size.GetSingle() < 14) yield return $"{what} is {size.GetSingle()} px";
            if (tw > w + 2 || th > h + 2) yield return $"{what} needs {tw:0}x{th:0} in a {w:0}x{h:0} box";
            var (cx, cy) = (x + w / 2, y + h / 2);
            if (cx - Math.Min(tw, w) / 2 < -1 || cx + Math.Min(tw, w) / 2 > XDisplay.Width + 1
                || cy - Math.Min(th, h) / 2 < -1 || cy + Math.Min(th, h) / 2 > XDisplay.Height + 1)
                yield return $"{what} is outside the window";
        }
    }
}

public sealed class EnglishFarmPanelTexts(XDisplay display) : WindowTextTests(display, "en", 0);

public sealed class EnglishMarketAndDialogTexts(XDisplay display) : WindowTextTests(display, "en", 1);

public sealed class VietnameseFarmPanelTexts(XDisplay display) : WindowTextTests(display, "vi", 0);

public sealed class VietnameseMarketAndDialogTexts(XDisplay display) : WindowTextTests(display, "vi", 1);
