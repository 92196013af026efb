using Farm.Platform.Desktop;

namespace Farm.App;

/// <summary>
/// One line for developers on where the process's memory is: the managed heap as the GC sees
/// it, the atlas pages in video memory (which a software rasteriser keeps in main memory), and
/// the resident total and its high-water mark from the kernel.
/// </summary>
internal static class MemoryLog
{
    public static string Describe(SpriteAtlas atlas, FontBook fonts, DrawListRenderer? renderer)
    {
        var gc = GC.GetGCMemoryInfo();
        var textures = renderer?.Textures;
        return $"memory: GC heap {Mb(gc.HeapSizeBytes)} (committed {Mb(gc.TotalCommittedBytes)}, "
            + $"managed total {Mb(GC.GetTotalMemory(false))}), atlas {textures?.Pictures ?? 0}/{atlas.Entries.Count} pictures in video memory "
            + $"({Mb(textures?.Bytes ?? 0)} in pages of {Rows(textures)} rows), "
            + $"atlas held in managed memory {Mb(atlas.HeldBytes)}, glyph textures {fonts.GlyphTextures.Count} ({Mb(fonts.GlyphTextures.Bytes)}), "
            + $"SQLite {Mb(SQLitePCL.raw.sqlite3_memory_used())} (at most {Mb(SQLitePCL.raw.sqlite3_memory_highwater(0))}), {Kernel()}";
    }

    private static string Rows(AtlasTextures? t) =>
        t == null || t.PageCount == 0 ? "none" : string.Join("+", Enumerable.Range(0, t.PageCount).Select(i => t.Page(i).Height));

    private static string Kernel()
    {
        string rss = "?", hwm = "?";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
            }
        }
        catch (IOException) { }
        return $"RSS {rss} (peak {hwm})";
    }

    private static string Kb(string statusLine) =>
        Mb(long.Parse(statusLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024);

    private static string Mb(long bytes) => $"{bytes / 1048576.0:F1} MB";
}
