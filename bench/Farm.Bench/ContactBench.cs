/*
 * Measures the physics step alone by calling the world's Step directly, without the rest of a host
 * frame. Run registers a scene whose builder fills the field and the movers list, loads it, and
 * steps the host once before taking the world. The local Move then shifts the movers ahead of each
 * physics step, first through an untimed warm-up and then through the measured steps.
 */
using System.Diagnostics;
using System.Numerics;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.Physics;

namespace Farm.Bench;

/// <summary>
/// One contact step with 2,000 colliders (boxes, circles, L outlines) over a farm-sized field,
/// a tenth of them bodies, a twentieth walking about: median step time and bytes allocated.
/// </summary>
public sealed class ContactBench : IBench
{
    public string Name => "Contact";

    private sealed class Counter : Component
    {
        public int Stays;
        protected override void OnContactStay(Collider2D mine, Collider2D other) => Stays++;
    }

    public void Run(TextWriter output)
    {
        const int count = 2000, warmUp = 1000, steps = 200;
        // The fixed seed gives each run the same field. Adding, dropping or reordering a draw
        // below changes every later object, so figures from before and after would not compare.
        var rng = new Random(7);
        var movers = new List<(GameObject go, Vector2 home, float phase)>();
        using var h = new HeadlessHost();
        h.Host.RegisterScene("Field", s =>
        {
            Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
            for (var i = 0; i < count; i++)
            {
                var at = new Vector2(rng.NextSingle() * 120 - 60, rng.NextSingle() * 80 - 40);
                var go = s.Create($"o{i}", null, new Vector3(at, 0));
                go.Angle = rng.Next(4) == 0 ? rng.NextSingle() * 360 : 0;
                go.RotationY = rng.Next(2) * 180;
                var size = 0.5f + rng.NextSingle() * 2.5f;
                switch (i % 3)
                {
                    case 0: go.AddComponent(new BoxCollider2D { Size = new Vector2(size, size * 0.7f) }); break;
                    case 1: go.AddComponent(new CircleCollider2D { Radius = size / 2 }); break;
                    // Shifting by one centres the outline's 0 to 2 square on the object, and size
                    // / 2 scales it: at size 2 the points run from -1 to 1.
                    default: go.AddComponent(new PolygonCollider2D { Points = l.Select(p => (p - Vector2.One) * size / 2).ToArray() }); break;
                }
                if (i % 10 == 0)
                {
                    go.AddComponent<Body2D>();
                    go.AddComponent<Counter>();
                }
                // Every multiple of 20 is also a multiple of 10, so each mover already has a body.
                if (i % 20 == 0) movers.Add((go, at, rng.NextSingle() * 6.28f));
            }
        });
        h.Host.LoadScene("Field");
        h.Step(); // starts

        var world = h.Scene.Physics;
        var frame = 0;
        void Move()
        {
            frame++;
            foreach (var (go, home, phase) in movers)
            {
                // At 0.05 radians a step, a circle of radius 3 takes about 126 steps; the warm-up
                // covers nearly eight rounds.
                var a = phase + frame * 0.05f;
                go.LocalPosition = new Vector3(home + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3, 0);
            }
        }

        for (var i = 0; i < warmUp; i++) { Move(); world.Step(); }
        var times = new double[steps];
        var contacts = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            // Moving stays outside the stopwatch, but its allocations would count in the bytes.
            Move();
            var t0 = Stopwatch.GetTimestamp();
            world.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            contacts += world.ContactCount;
        }
        // Read before the sort and the output, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        output.WriteLine($"colliders {count}, bodies {count / 10}, moving {movers.Count}, cell {world.CellSize:0.00}, contacts/step {contacts / steps}");
        output.WriteLine($"step median {times[steps / 2]:0.000} ms, p90 {times[steps * 9 / 10]:0.000} ms, min {times[0]:0.000} ms");
        output.WriteLine($"allocated {bytes / (double)steps:0} bytes/step");
    }
}
