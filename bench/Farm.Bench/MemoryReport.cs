namespace Farm.Bench;

/// <summary>
/// Where a process's resident memory sits, from /proc/PID/smaps: anonymous memory (the managed
/// heap, the uploaded atlas pages, which a software rasteriser keeps in main memory, the GL
/// driver's and SQLite's heaps), the C heap, the JIT's double-mapped code, and mapped files (the
/// runtime, the libraries, LLVM for the software rasteriser), which a bare MonoGame loop has as well.
/// </summary>
internal sealed class MemoryReport
{
    public static readonly string[] Kinds =
        ["anonymous", "C heap (brk)", "JIT code (memfd)", "files: LLVM", "files: Mesa", "files: .NET runtime", "files: app and other libraries", "stacks and the rest"];

    /// <summary>Resident KB per kind, in <see cref="Kinds"/> order.</summary>
    public long[] Kb { get; } = new long[Kinds.Length];
    public long TotalKb => Kb.Sum();

    private static int KindOf(string mapping) => mapping switch
    {
        "" => 0,
        "[heap]" => 1,
        _ when mapping.Contains("memfd", StringComparison.Ordinal) => 2,
        _ when mapping.StartsWith('[') => 7,
        _ when mapping.Contains("libLLVM", StringComparison.Ordinal) => 3,
        _ when mapping.Contains("/dri/", StringComparison.Ordinal) || mapping.Contains("gallium", StringComparison.Ordinal) => 4,
        _ when mapping.Contains("/Microsoft.NETCore.App/", StringComparison.Ordinal) => 5,
        _ => 6,
    };

    public static MemoryReport? Read(int pid)
    {
        var report = new MemoryReport();
        var kind = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf('-') is > 0 and < 17)
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    kind = KindOf(parts.Length > 5 ? parts[5].Trim() : "");
                    continue;
                }
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                    report.Kb[kind] += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
        }
        catch (IOException) { return null; }
        return report;
    }

    public static string? Describe(int pid) => Read(pid)?.ToString();

    public override string ToString() =>
        $"RSS {Mb(TotalKb)}: " + string.Join(", ", Kinds.Select((k, i) => $"{k} {Mb(Kb[i])}"));

    private static string Mb(long kb) => $"{kb / 1024.0:F0} MB";
}
