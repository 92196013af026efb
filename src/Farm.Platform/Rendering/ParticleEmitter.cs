using System.Numerics;

namespace Farm.Platform.Rendering;

/// <summary>A number drawn evenly between two bounds; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Pick(Random r) => Min == Max ? Min : Min + (float)r.NextDouble() * (Max - Min);
}

/// <summary>
/// Sparks, dust and leaves: small sprites (or plain squares when <see cref="Sprite"/> is null)
/// thrown out at a rate or in bursts, each living <see cref="Lifetime"/> seconds while gravity
/// pulls it and its size and colour go from start to end. Simulated in LateUpdate on play time
/// with the scene's cosmetic randomness, so effects never change the game. Drawn like a sprite:
/// layer, order, then depth.
///
/// With <see cref="WorldSpace"/> (the default) particles stay where they were thrown when the
/// emitter moves; otherwise they move with it. With <see cref="AutoDestroy"/> the object is
/// destroyed once the emitter has stopped and its last particle is gone.
/// </summary>
public sealed class ParticleEmitter : Component, ICustomDrawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }

    private readonly List<Particle> _particles = new();
    private float _emitDebt;
    private float _playTime;
    private int _pendingBurst;
    private bool _emittedAny;

    public string? Sprite { get; set; }
    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; } = 10;
    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until stopped.</summary>
    public float Duration { get; set; }
    public FloatRange Lifetime { get; set; } = 1f;
    /// <summary>World units a second.</summary>
    public FloatRange Speed { get; set; } = 1f;
    /// <summary>Middle direction in degrees, counter-clockwise from the right (90 is up).</summary>
    public float Direction { get; set; } = 90;
    /// <summary>Width of the cone of directions in degrees (360: all round).</summary>
    public float Spread { get; set; } = 30;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float Radius { get; set; }
    /// <summary>World units a second squared; (0, -9.8) falls.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Side of a particle in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.1f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public bool WorldSpace { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public bool AutoDestroy { get; set; }
    public int MaxParticles { get; set; } = 500;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _particles.Count;
    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsRunning => IsPlaying || _particles.Count > 0 || _pendingBurst > 0;

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _emitDebt = 0;
    }

    /// <summary>Stops emitting; the particles in the air live out their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        _particles.Clear();
        _pendingBurst = 0;
    }

    /// <summary>Throws <paramref name="count"/> particles at once (on the next simulation step if not yet in a scene).</summary>
    public void Burst(int count)
    {
        if (count <= 0) return;
        if (GameObject.Scene == null || !Awoken) { _pendingBurst += count; return; }
        for (var i = 0; i < count; i++) Emit();
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life - 1e-5f) { _particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        if (_pendingBurst > 0)
        {
            var n = _pendingBurst;
            _pendingBurst = 0;
            for (var i = 0; i < n; i++) Emit();
        }
        if (IsPlaying)
        {
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1) { _emitDebt -= 1; Emit(); }
            _playTime += dt;
            if (Duration > 0 && _playTime >= Duration - 1e-5f) IsPlaying = false;
        }
        if (AutoDestroy && _emittedAny && !IsRunning) Destroy(GameObject);
    }

    private void Emit()
    {
        _emittedAny = true;
        if (_particles.Count >= MaxParticles) return;
        var r = CosmeticRandom;
        var angle = (Direction + ((float)r.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var start = Vector2.Zero;
        if (Radius > 0)
        {
            var a = (float)r.NextDouble() * MathF.PI * 2;
            start = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius * MathF.Sqrt((float)r.NextDouble());
        }
        if (WorldSpace) start += GameObject.Position2;
        _particles.Add(new Particle
        {
            Position = start,
            Velocity = dir * Speed.Pick(r),
            Life = MathF.Max(1e-3f, Lifetime.Pick(r)),
        });
    }

    public void Draw(DrawContext context, List<DrawItem> items)
    {
        if (context.Camera == null || _particles.Count == 0) return;
        var origin = GameObject.Position2;
        var pivot = Sprite != null ? context.Sprites.Pivot(Sprite) : new Vector2(0.5f, 0.5f);
        foreach (var p in _particles)
        {
            var t = Math.Clamp(p.Age / p.Life, 0, 1);
            var size = (StartSize + (EndSize - StartSize) * t) * context.PixelsPerUnit;
            var world = WorldSpace ? p.Position : origin + p.Position;
            items.Add(new DrawItem
            {
                Kind = Sprite != null ? DrawKind.Sprite : DrawKind.Rect,
                Sprite = Sprite,
                Color = Rgba.Lerp(StartColor, EndColor, t),
                Position = context.WorldToScreen(world),
                Size = new Vector2(size, size),
                Pivot = pivot,
            });
        }
    }
}
