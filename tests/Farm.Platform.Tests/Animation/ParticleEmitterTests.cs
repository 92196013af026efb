/*
 * Checks particles thrown in a single burst and at a steady rate, by counting them and by reading
 * the drawn items. Emitter builds a scene with a camera, which drawing and the unit-to-pixel scale
 * need, and an emitter configured by the caller. Time moves in steps of a sixtieth of a second, so
 * lifetimes can be checked to the exact step.
 */
using System.Numerics;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;

namespace Farm.Platform.Tests.Animation;

public class ParticleEmitterTests
{
    /// <summary>
    /// The scene builder runs inside LoadScene, which is why the emitter is set by the time it is
    /// returned. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost h, ParticleEmitter e) Emitter(Action<ParticleEmitter> setup)
    {
        var h = new HeadlessHost();
        ParticleEmitter? e = null;
        h.Host.RegisterScene("S", s =>
        {
            s.Create("camera").AddComponent<Camera>();
            e = s.Create("sparks", localPosition: new Vector3(1, 1, 0)).AddComponent(setup);
        });
        h.Host.LoadScene("S");
        return (h, e!);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_fading_and_growing_then_the_emitter_destroys_its_object()
    {
        var (h, e) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.Lifetime = 1f;
            p.StartSize = 0.1f;
            p.EndSize = 0.3f;
            p.StartColor = Rgba.White;
            p.EndColor = Rgba.White.WithAlpha(0);
            p.Gravity = new Vector2(0, -10);
            p.Speed = new FloatRange(1, 2);
            p.Spread = 360;
            p.AutoDestroy = true;
            p.SortingLayer = "Canvas";
        });
        using var _ = h;
        h.Step(1);
        e.Burst(12);
        Assert.Equal(12, e.ParticleCount);
        // Halfway through the lifetime, size is midway between 0.1 and 0.3, and alpha midway
        // between 1 and 0. Even a particle thrown straight up at 2 has risen 1 and fallen 1.25;
        // screen Y grows downwards, so lower means larger.
        h.Step(30);
        var items = h.Draw().Items;
        Assert.Equal(12, items.Count);
        var ppu = h.Scene.MainCamera!.PixelsPerUnit(h.Screen);
        Assert.All(items, i =>
        {
            Assert.Equal(DrawKind.Rect, i.Kind);
            Assert.Equal(0.2f * ppu, i.Size.X, 2);
            Assert.Equal(0.5f, i.Color.A, 2);
            // Half a second of gravity pulls everything below the emitter's height by then.
            Assert.True(i.Position.Y > h.WorldToScreen(new Vector2(1, 1)).Y);
        });
        // 59 of the 60 steps are over and all twelve are alive; the next step removes them and,
        // through AutoDestroy, the object too.
        h.Step(29);
        Assert.Equal(12, e.ParticleCount);
        h.Step(1);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(30f, 1f, 30)]
    [InlineData(12.5f, 2f, 25)]
    public void A_timed_emission_throws_rate_times_duration_then_stops(float rate, float duration, int expected)
    {
        var (h, e) = Emitter(p =>
        {
            p.Rate = rate;
            p.Duration = duration;
            // Outlasts the whole test, so the live count equals the number thrown.
            p.Lifetime = 10f;
        });
        using var _ = h;
        // The extra second would reveal particles thrown after the duration. At 12.5 a second a
        // step yields about 0.21 of a particle, so fractions must carry over between steps to
        // reach 25.
        h.StepSeconds(duration + 1);
        Assert.False(e.IsPlaying);
        Assert.Equal(expected, e.ParticleCount);
        Assert.False(e.GameObject.IsDestroyed);
    }
}
