using System.Diagnostics;
using System.Globalization;
using Farm.Platform.Store;
using Xunit.Abstractions;

namespace Farm.Platform.Tests.Store;

/// <summary>
/// A child process commits frames as fast as it can and is killed (SIGKILL) at a random moment,
/// over and over on one save. After every kill the database must pass SQLite's integrity check
/// and hold every frame the child said was committed, whole: never half a frame, and never a
/// balance without its ledger entry or an entry without its balance.
/// </summary>
public sealed class CrashLoopTests(ITestOutputHelper output) : InTempDir
{
    private const int Kills = 30;

    [Fact]
    public void Every_reported_frame_survives_being_killed_at_a_random_moment()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var frame = 0;
        var unreported = 0;
        for (var kill = 1; kill <= Kills; kill++)
        {
            var context = $"kill {kill} of {Kills}, seed {seed}";
            var reported = RunAndKill(random.Next(0, 40), context);
            Assert.True(reported > frame, $"{context}: the child committed nothing ({reported} <= {frame})");

            using (var conn = Raw.Open(Db))
                Assert.Equal("ok", Raw.Scalar(conn, "PRAGMA integrity_check"));

            using var store = new SqlitePrefStore(dir.Path);
            Assert.Null(store.OpenReport);
            frame = store.getInt("frame");
            // The kill may land between a commit and its line on stdout: one frame more, never less.
            Assert.InRange(frame, reported, reported + 1);
            if (frame > reported) unreported++;
            AssertFramesWhole(store, frame, context);
        }
        output.WriteLine($"{Kills} kills, {frame} frames committed, {unreported} kills between a commit and its report");
    }

    /// <summary>Starts the child, lets it commit for a while and kills it; returns the last frame it reported.</summary>
    private int RunAndKill(int millisecondsAfterFirstFrame, string context)
    {
        using var child = CrashChild.Start("frames", dir.Path);
        var lines = new List<string>();
        var firstFrame = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            firstFrame.Set();
        };
        child.BeginOutputReadLine();
        var error = child.StandardError.ReadToEndAsync();

        var started = firstFrame.Wait(TimeSpan.FromSeconds(20));
        if (started) Thread.Sleep(millisecondsAfterFirstFrame);
        if (!child.HasExited) child.Kill();
        child.WaitForExit(); // also waits for stdout to be drained to its end
        Assert.True(started, $"{context}: the child committed no frame: {error.Result}");
        Assert.NotEqual(0, child.ExitCode);

        lock (lines) return int.Parse(lines[^1], CultureInfo.InvariantCulture);
    }

    private static void AssertFramesWhole(SqlitePrefStore store, int frame, string context)
    {
        for (var n = 1; n <= frame; n++)
        {
            var id = n.ToString(CultureInfo.InvariantCulture);
            if (store.getInt("k" + id) != n || store.getFloat("f" + id) != n * 0.25f || store.getString("s" + id) != "frame " + id)
                Assert.Fail($"{context}: frame {n} of {frame} is not whole");
        }
        var next = (frame + 1).ToString(CultureInfo.InvariantCulture);
        Assert.False(store.hasKey("k" + next), $"{context}: part of frame {next} is stored without its frame number");
        if (frame % 2 == 0) Assert.Equal(frame, store.getInt("hot"));
        else Assert.Equal(frame.ToString(CultureInfo.InvariantCulture), store.getString("hot"));
        // The ledger balances: one entry per frame, summing to the saved balance.
        Assert.Equal(frame, store.Ledger.Count);
        Assert.Equal(store.getInt("coint"), store.Ledger.Sums().GetValueOrDefault("coint"));
        Assert.Equal(frame, store.getInt("coint"));
    }
}
