namespace Farm.Game.Frontend.Audio;

/// <summary>
/// Small deterministic noise source. Every clip seeds its own, so a clip sounds the same on
/// every start and does not change when another clip is added or reordered.
/// </summary>
internal sealed class Noise
{
    private ulong _state;

    public Noise(ulong seed) => _state = (seed + 1) * 0x9E3779B97F4A7C15UL;

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}

/// <summary>
/// State-variable filter (trapezoidal form). It stays stable while its cutoff moves every
/// sample, which the formant sweeps of the animal voices rely on.
/// </summary>
internal sealed class Svf
{
    private double _ic1, _ic2;
    private double _lp, _bp, _hp;

    public void Run(double x, double cutoff, double q)
    {
        double fc = Math.Clamp(cutoff, 10, Synth.Rate * 0.45);
        double g = Math.Tan(Math.PI * fc / Synth.Rate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        _lp = v2;
        _bp = v1 * k; // unity gain at the centre, whatever the Q
        _hp = x - k * v1 - v2;
    }

    public double Low(double x, double cutoff, double q = 0.7071) { Run(x, cutoff, q); return _lp; }
    public double Band(double x, double centre, double q) { Run(x, centre, q); return _bp; }
    public double High(double x, double cutoff, double q = 0.7071) { Run(x, cutoff, q); return _hp; }
}

/// <summary>Phase-accumulating oscillator, so pitch can glide without phase jumps.</summary>
internal sealed class Osc
{
    private double _phase;

    public Osc(double phase = 0) => _phase = phase;

    public double Sine(double freq)
    {
        double v = Math.Sin(2 * Math.PI * _phase);
        Advance(freq);
        return v;
    }

    /// <summary>Band-limited sawtooth (polyBLEP), so high voices do not alias into hiss.</summary>
    public double Saw(double freq)
    {
        double dt = freq / Synth.Rate;
        double v = 2 * _phase - 1 - Blep(_phase, dt);
        Advance(freq);
        return v;
    }

    /// <summary>Band-limited pulse; a narrow width gives the nasal buzz of ducks and pigs.</summary>
    public double Pulse(double freq, double width)
    {
        double dt = freq / Synth.Rate;
        double v = _phase < width ? 1.0 : -1.0;
        v += Blep(_phase, dt);
        double shifted = _phase - width;
        if (shifted < 0) shifted += 1;
        v -= Blep(shifted, dt);
        Advance(freq);
        return v - (2 * width - 1); // remove the pulse's DC
    }

    private void Advance(double freq)
    {
        _phase += freq / Synth.Rate;
        _phase -= Math.Floor(_phase);
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>A value over time through a few (time, value) points, eased between them.</summary>
internal sealed class Curve
{
    private readonly double[] _t;
    private readonly double[] _v;

    public Curve(params double[] timeValuePairs)
    {
        if (timeValuePairs.Length < 2 || timeValuePairs.Length % 2 != 0)
            throw new ArgumentException("time/value pairs expected", nameof(timeValuePairs));
        int n = timeValuePairs.Length / 2;
        _t = new double[n];
        _v = new double[n];
        for (int i = 0; i < n; i++)
        {
            _t[i] = timeValuePairs[2 * i];
            _v[i] = timeValuePairs[2 * i + 1];
        }
    }

    public static Curve Const(double v) => new(0, v);

    public double At(double t)
    {
        if (t <= _t[0]) return _v[0];
        for (int i = 1; i < _t.Length; i++)
        {
            if (t < _t[i])
            {
                double u = (t - _t[i - 1]) / (_t[i] - _t[i - 1]);
                u = u * u * (3 - 2 * u);
                return _v[i - 1] + (_v[i] - _v[i - 1]) * u;
            }
        }
        return _v[^1];
    }
}

/// <summary>
/// A mono buffer that sounds are mixed into. A looping track wraps whatever rings past its end
/// back onto its start, which is what makes the music loop join without a seam.
/// </summary>
internal sealed class Track
{
    public Track(double seconds, bool loop = false)
    {
        Data = new double[(int)Math.Round(seconds * Synth.Rate)];
        Loop = loop;
    }

    public double[] Data { get; }
    public bool Loop { get; }
    public int Length => Data.Length;

    public void Add(int index, double value)
    {
        if ((uint)index >= (uint)Data.Length)
        {
            if (!Loop) return;
            index %= Data.Length;
            if (index < 0) index += Data.Length;
        }
        Data[index] += value;
    }

    /// <summary>
    /// Adds a decaying sine (one mode of a struck or plucked body) by a two-term recurrence: no
    /// sine per sample, so whole chords of modes stay cheap. A short ramp softens the onset.
    /// </summary>
    public void AddMode(double start, double freq, double amp, double tau, double attack = 0.002, double maxSeconds = 4)
    {
        if (freq >= Synth.Rate * 0.45 || amp == 0) return;
        int i0 = (int)Math.Round(start * Synth.Rate);
        double w = 2 * Math.PI * freq / Synth.Rate;
        double r = Math.Exp(-1 / (tau * Synth.Rate));
        int n = (int)Math.Min(maxSeconds * Synth.Rate, tau * Synth.Rate * 7); // to -60 dB, then faded
        int ramp = Math.Max(1, (int)(attack * Synth.Rate));
        int fade = Math.Min(n / 4, (int)(0.01 * Synth.Rate)); // never cut a tail abruptly
        double c = 2 * r * Math.Cos(w), r2 = r * r;
        // Seeded as if it had always been amp·r^k·sin(w·k), so sample 0 is exactly 0.
        double y1 = -amp * Math.Sin(w) / r, y2 = -amp * Math.Sin(2 * w) / r2;
        double[] data = Data;
        int idx = i0;
        if (Loop)
        {
            idx %= data.Length;
            if (idx < 0) idx += data.Length;
        }
        else
        {
            n = Math.Min(n, data.Length - i0); // a one-shot simply ends where its buffer does
        }
        for (int k = 0; k < n; k++)
        {
            double y = c * y1 - r2 * y2;
            y2 = y1;
            y1 = y;
            double g = k < ramp ? (double)k / ramp : 1;
            if (k > n - fade) g *= (double)(n - k) / fade;
            data[idx] += y * g;
            if (++idx == data.Length) idx = 0; // only reached by a looping track
        }
    }

    public void Mix(Track other, double start, double gain)
    {
        int i0 = (int)Math.Round(start * Synth.Rate);
        for (int k = 0; k < other.Length; k++) Add(i0 + k, other.Data[k] * gain);
    }
}

internal static class Synth
{
    public const int Rate = 22050;

    /// <summary>Peak level of every finished clip: -3 dBFS, headroom for mixing several.</summary>
    public const double PeakLevel = 0.7079457843841379;

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>Smooth attack, exponential decay.</summary>
    public static double AttackDecay(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack)
        {
            double u = t / attack;
            return u * u * (3 - 2 * u);
        }
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Smooth attack, hold, smooth release: a note of known length.</summary>
    public static double Gate(double t, double attack, double length, double release)
    {
        if (t < 0 || t > length + release) return 0;
        double a = t < attack ? Smooth(t / attack) : 1;
        double r = t > length ? 1 - Smooth((t - length) / release) : 1;
        return a * r;
    }

    public static double Smooth(double u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }

    /// <summary>
    /// Turns a mixed buffer into a playable clip: removes any DC, fades the very ends (an
    /// effect never starts or stops on a click) and scales it to the common peak level.
    /// </summary>
    public static short[] FinishEffect(double[] x)
    {
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = x[i] - prevIn + 0.995 * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }
        int fadeIn = Math.Min(x.Length / 4, (int)(0.0015 * Rate));
        int fadeOut = Math.Min(x.Length / 4, (int)(0.012 * Rate));
        for (int i = 0; i < fadeIn; i++) x[i] *= Smooth((double)i / fadeIn);
        for (int i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= Smooth((double)i / fadeOut);
        return ToPcm(x);
    }

    /// <summary>Scales to the common peak and rounds to 16 bits; the loop's ends are left as they are.</summary>
    public static short[] ToPcm(double[] x)
    {
        double peak = 0;
        foreach (double v in x) peak = Math.Max(peak, Math.Abs(v));
        double gain = peak > 0 ? PeakLevel * short.MaxValue / peak : 0;
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++) pcm[i] = (short)Math.Round(x[i] * gain);
        return pcm;
    }
}
