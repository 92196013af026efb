/*
 * Times single steps of a headless scene filled with identical components. Run loads the scene,
 * warms it up, then times each further step and reads the thread's allocation counter around the
 * whole loop. Tick counts are summed last, warm-up included, showing that the sequences ran.
 */
using System.Diagnostics;
using System.Numerics;
using Farm.Platform;
using Farm.Platform.Headless;

namespace Farm.Bench;

/// <summary>
/// One whole frame through the headless host with 1,000 objects, each with a per-frame update
/// doing a little arithmetic and a sequence ticking once a second: median frame time.
/// </summary>
public sealed class FrameBench : IBench
{
    public string Name => "Frame";

    private sealed class Crop : Component
    {
        public float Growth;
        public int Ticks;

        protected override void Start() => StartCoroutine(Tick());

        protected override void Update()
        {
            Growth += Time.DeltaTime * 0.1f;
            if (Growth > 1) Growth = 0;
            var p = GameObject.LocalPosition;
            // Depth follows the row: y = 24 gives z = -0.24.
            GameObject.LocalPosition = new Vector3(p.X, p.Y, -p.Y * 0.01f);
        }

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // Counted before the wait, so the first tick needs no elapsed second.
                Ticks++;
                yield return Wait.Seconds(1);
            }
        }
    }

    public void Run(TextWriter output)
    {
        const int count = 1000, warmUp = 1000, frames = 600;
        using var h = new HeadlessHost();
        h.Host.RegisterScene("Farm", s =>
        {
            // Rows of 40: i = 85 lands at x 5, y 2.
            for (var i = 0; i < count; i++)
                s.Create($"crop{i}", null, new Vector3(i % 40, i / 40, 0)).AddComponent<Crop>();
        });
        h.Host.LoadScene("Farm");
        h.Step(warmUp);

        var times = new double[frames];
        // Read after the times array is allocated, which keeps that array out of the bytes per
        // frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            h.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The percentile indexes need ascending order: of 600 times, [300] is the upper middle and
        // [540] the p90.
        Array.Sort(times);
        var crops = h.Scene.FindObjectsOfType<Crop>();
        output.WriteLine($"objects {count} (update + 1 s sequence each), {frames} frames after {warmUp} warm-up; sequence ticks {crops.Sum(c => c.Ticks)}");
        output.WriteLine($"frame median {times[frames / 2]:0.000} ms, p90 {times[frames * 9 / 10]:0.000} ms, min {times[0]:0.000} ms");
        output.WriteLine($"allocated {bytes / (double)frames:0} bytes/frame");
    }
}
