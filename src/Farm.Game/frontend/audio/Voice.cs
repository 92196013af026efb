namespace Farm.Game.Frontend.Audio;

/// <summary>One resonance of a vocal tract: where it sits over time, how sharp, how loud.</summary>
internal readonly record struct Formant(Curve Freq, double Q, double Gain)
{
    public Formant(double freq, double q, double gain) : this(Curve.Const(freq), q, gain) { }
}

/// <summary>
/// A source-filter voice: a buzzing source (the throat) shaped by a few band-pass resonances
/// (the mouth). Animals are told apart mostly by their pitch contour, the buzz's shape and
/// where the resonances sit, so one routine serves every animal.
/// </summary>
internal sealed class Voice
{
    public required Curve Pitch { get; init; }
    public required Curve Amp { get; init; }
    public required Formant[] Formants { get; init; }

    /// <summary>0 for a sawtooth (open, bright); otherwise a pulse of that width (thin, nasal).</summary>
    public double PulseWidth { get; init; }

    /// <summary>Breath noise mixed into the source.</summary>
    public double Breath { get; init; }

    /// <summary>Slow random wander of pitch, as a fraction of it: living voices are never steady.</summary>
    public double Jitter { get; init; } = 0.01;

    public double VibratoRate { get; init; }
    public double VibratoDepth { get; init; }

    /// <summary>Amplitude wobble (a bleat), 0 to 1.</summary>
    public double TremoloRate { get; init; }
    public double TremoloDepth { get; init; }

    /// <summary>Growl: amplitude modulation at a low rate, 0 to 1.</summary>
    public double RoughRate { get; init; }
    public double RoughDepth { get; init; }

    /// <summary>Optional low-pass over the whole voice (a closed mouth opening: "mmm" to "ooo").</summary>
    public Curve? Lowpass { get; init; }

    /// <summary>How much of the unfiltered source is heard beside the resonances.</summary>
    public double Direct { get; init; }

    public void Render(Track track, double start, double seconds, ulong seed)
    {
        var noise = new Noise(seed);
        var osc = new Osc();
        var filters = new Svf[Formants.Length];
        for (int f = 0; f < filters.Length; f++) filters[f] = new Svf();
        var lowpass = new Svf();
        var lowpass2 = new Svf();
        double wander = 0;
        double wanderCoef = Math.Exp(-2 * Math.PI * 12 / Synth.Rate);
        int i0 = (int)Math.Round(start * Synth.Rate);
        int n = (int)(seconds * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / Synth.Rate;
            double amp = Amp.At(t);
            wander = wanderCoef * wander + (1 - wanderCoef) * noise.Bipolar() * 6;
            double f0 = Pitch.At(t) * (1 + Jitter * wander);
            if (VibratoDepth > 0) f0 *= 1 + VibratoDepth * Math.Sin(2 * Math.PI * VibratoRate * t);
            if (TremoloDepth > 0)
            {
                double trem = 0.5 + 0.5 * Math.Sin(2 * Math.PI * TremoloRate * t);
                amp *= 1 - TremoloDepth * trem;
                f0 *= 1 + 0.02 * TremoloDepth * (trem - 0.5); // a bleat quavers in pitch as well
            }
            if (RoughDepth > 0) amp *= 1 - RoughDepth * (0.5 + 0.5 * Math.Sin(2 * Math.PI * RoughRate * t));

            double src = PulseWidth > 0 ? osc.Pulse(f0, PulseWidth) : osc.Saw(f0);
            src += Breath * noise.Bipolar();

            double y = Direct * src;
            for (int f = 0; f < filters.Length; f++)
            {
                Formant fm = Formants[f];
                y += fm.Gain * filters[f].Band(src, fm.Freq.At(t), fm.Q);
            }
            if (Lowpass is not null)
            {
                double fc = Lowpass.At(t);
                y = lowpass2.Low(lowpass.Low(y, fc), fc);
            }
            track.Add(i0 + k, y * amp);
        }
    }
}
