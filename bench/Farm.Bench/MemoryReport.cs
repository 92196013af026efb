namespace Farm.Bench;

/// <summary>
/// Where a process's resident memory sits, from /proc/PID/smaps: anonymous memory (the managed
/// heap, the uploaded atlas pages, which a software rasteriser keeps in main memory, the GL
/// driver's and SQLite's heaps) against mapped files (the runtime, the libraries, LLVM for the
/// software rasteriser), which a bare MonoGame loop has as well.
/// </summary>
internal static class MemoryReport
{
    public static string? Describe(int pid)
    {
        long anon = 0, brk = 0, files = 0, llvm = 0;
        string? current = null;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf('-') is > 0 and < 17)
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length > 5 ? parts[5] : "";
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
                var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                if (string.IsNullOrEmpty(current) || current.StartsWith('[') || current.Contains("memfd"))
                {
                    anon += kb;
                    if (current == "[heap]") brk += kb;
                }
                else
                {
                    files += kb;
                    if (current.Contains("libLLVM", StringComparison.Ordinal)) llvm += kb;
                }
            }
        }
        catch (IOException) { return null; }
        static string Mb(long kb) => $"{kb / 1024.0:F0} MB";
        return $"RSS {Mb(anon + files)}: anonymous {Mb(anon)} (of it the C heap {Mb(brk)}), mapped files {Mb(files)} (of it LLVM {Mb(llvm)})";
    }
}
