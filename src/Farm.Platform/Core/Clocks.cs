namespace Farm.Platform;

/// <summary>The device's local date and time (what the game clock folds).</summary>
public interface IDeviceClock
{
    DateTime LocalNow { get; }

    /// <summary>
    /// Told after every simulated step. A clock that follows the simulation (a test's) moves on by
    /// the step; a clock that follows the wall ignores it.
    /// </summary>
    void Stepped(TimeSpan step) { }
}

/// <summary>The real wall clock of the machine.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime LocalNow => DateTime.Now;
}

/// <summary>
/// Starts at a given date and time and runs on with real time (the --now option). A clock
/// started near the end of the calendar stops at its last moment (and says so once) rather
/// than running past what a date can hold.
/// </summary>
/// <param name="elapsed">Real time since the start; a stopwatch started now by default.</param>
public sealed class StartedDeviceClock(DateTime start, Action<string>? log = null, Func<TimeSpan>? elapsed = null) : IDeviceClock
{
    private readonly Func<TimeSpan> _elapsed = elapsed ?? StartWatch();
    private bool _told;

    private static Func<TimeSpan> StartWatch()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return () => watch.Elapsed;
    }

    public DateTime LocalNow
    {
        get
        {
            var now = DeviceTime.Add(start, _elapsed(), out var stopped);
            if (stopped && !_told)
            {
                _told = true;
                log?.Invoke($"clock: the device clock reached {DateTime.MaxValue:yyyy-MM-ddTHH:mm:ss} and stays there");
            }
            return now;
        }
    }
}

/// <summary>A clock that runs on with the simulated steps and can be set or jumped (the tests' host, the unthrottled window).</summary>
public sealed class ManualDeviceClock(DateTime start) : IDeviceClock
{
    public DateTime LocalNow { get; set; } = start;
    public void Advance(TimeSpan by) => LocalNow = DeviceTime.Add(LocalNow, by, out _);
    public void Stepped(TimeSpan step) => Advance(step);
}

internal static class DeviceTime
{
    /// <summary><paramref name="t"/> + <paramref name="by"/>, held inside the calendar's first and last moments.</summary>
    public static DateTime Add(DateTime t, TimeSpan by, out bool stopped)
    {
        stopped = by > TimeSpan.Zero ? DateTime.MaxValue - t < by : t - DateTime.MinValue < -by;
        if (!stopped) return t + by;
        return DateTime.SpecifyKind(by > TimeSpan.Zero ? DateTime.MaxValue : DateTime.MinValue, t.Kind);
    }
}

/// <summary>Play time and friends for the current frame. Play time advances 1/60 s a step.</summary>
public sealed class TimeInfo
{
    public const float FixedDelta = 1f / 60f;

    /// <summary>Seconds of play since the host started.</summary>
    public double Time { get; internal set; }
    /// <summary>Seconds this frame stands for (the fixed step).</summary>
    public float DeltaTime => FixedDelta;
    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
}
