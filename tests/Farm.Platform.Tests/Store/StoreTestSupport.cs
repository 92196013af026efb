using System.Diagnostics;
using Farm.Platform.Headless;
using Farm.Platform.Store;
using Microsoft.Data.Sqlite;

namespace Farm.Platform.Tests.Store;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "farm-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A test class that works in a fresh folder of its own, removed after each test.</summary>
public abstract class InTempDir : IDisposable
{
    private protected readonly TempDir dir = new();

    /// <summary>The save file the store keeps in the folder.</summary>
    private protected string Db => dir.File(SqlitePrefStore.FileName);

    public void Dispose() => dir.Dispose();
}

/// <summary>
/// A test's component that throws, at the point of its frame it chooses, on the frames its test
/// names. The frames are kept per component type, so test classes running side by side never
/// share them.
/// </summary>
internal abstract class Fumbler<TSelf> : Component where TSelf : Fumbler<TSelf>
{
    private static readonly HashSet<long> FailAt = new();

    public static void FailOn(long[] frames)
    {
        FailAt.Clear();
        FailAt.UnionWith(frames);
    }

    protected void FumbleHere(string why)
    {
        if (FailAt.Contains(Time.FrameCount)) throw new InvalidOperationException(why);
    }
}

/// <summary>
/// A host playing one object with the test's fumbling component on the given store, catching a
/// frame's fault as the game's own loop does (taken back and logged) instead of letting it reach
/// the test.
/// </summary>
internal static class FaultyPlay
{
    public static HeadlessHost Start<T>(PrefStore store, long[] failAt, Action<string>? log = null) where T : Fumbler<T>, new()
    {
        Fumbler<T>.FailOn(failAt);
        var h = new HeadlessHost(store, rethrowFaults: false, log: log);
        h.Host.RegisterScene("S", s => s.Create(typeof(T).Name).AddComponent<T>());
        h.Host.LoadScene("S");
        return h;
    }
}

internal static class LedgerSteps
{
    /// <summary>Changes a counted value and books the change, as the game's own counters do.</summary>
    public static void Change(this PrefStore s, int time, string what, int amount, string cause)
    {
        var balance = s.getInt(what) + amount;
        s.setInt(what, balance);
        s.Ledger.Append(new LedgerEntry(time, what, amount, balance, cause));
    }
}

internal static class Raw
{
    /// <summary>A plain connection to a database file, closed for real on dispose.</summary>
    public static SqliteConnection Open(string file)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Pooling = false,
        }.ToString());
        conn.Open();
        return conn;
    }

    public static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/// <summary>Starts the StoreCrashChild helper program that the normal build puts beside this project.</summary>
internal static class CrashChild
{
    public static Process Start(string mode, string dir)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath());
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dir);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the child");
    }

    private static string DllPath()
    {
        // This assembly sits in tests/Farm.Platform.Tests/bin/<configuration>/<framework>/;
        // the child is built to the same configuration and framework under its own folder.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(System.IO.Path.Combine(root.FullName, "Farm.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("Farm.slnx not found above " + AppContext.BaseDirectory);
        var dll = System.IO.Path.Combine(root.FullName, "tests", "StoreCrashChild", "bin", configuration, framework, "StoreCrashChild.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("StoreCrashChild is not built: " + dll);
        return dll;
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var self = Environment.ProcessPath;
        return self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
