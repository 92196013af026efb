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

/// <summary>Starts at a given date and time and runs on with real time (the --now option).</summary>
public sealed class StartedDeviceClock(DateTime start) : IDeviceClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public DateTime LocalNow => start + _watch.Elapsed;
}

/// <summary>A clock that runs on with the simulated steps and can be set or jumped (the tests' host, the unthrottled window).</summary>
public sealed class ManualDeviceClock(DateTime start) : IDeviceClock
{
    public DateTime LocalNow { get; set; } = start;
    public void Advance(TimeSpan by) => LocalNow += by;
    public void Stepped(TimeSpan step) => Advance(step);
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
