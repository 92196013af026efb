namespace Farm.Game.Frontend.Audio;

/// <summary>
/// The background tune: sixteen bars in C major at 100 beats a minute (38.4 s), a marimba
/// melody over ukulele-like off-beat strums, a plucked bass, a quiet pad and a soft shaker.
/// It is rendered on a looping track, so notes still ringing at the end sound over the start
/// exactly as they would on the next time round, and the loop has no seam.
/// </summary>
internal static class FarmTune
{
    public const double Bpm = 100;
    public const int Bars = 16;
    private const double Beat = 60 / Bpm;

    /// <summary>Chord of each bar, and its bass root (MIDI note numbers).</summary>
    private static readonly (int[] Notes, int Root)[] Chords =
    [
        (C, 48), (G, 43), (Am, 45), (F, 41), (C, 48), (F, 41), (G, 43), (C, 48),
        (F, 41), (G, 43), (Em, 40), (Am, 45), (Dm, 38), (G, 43), (C, 48), (G7, 43),
    ];

    private static int[] C => [60, 64, 67];
    private static int[] G => [59, 62, 67];
    private static int[] G7 => [59, 62, 65, 67];
    private static int[] Am => [57, 60, 64];
    private static int[] F => [57, 60, 65];
    private static int[] Em => [59, 64, 67];
    private static int[] Dm => [57, 62, 65];

    /// <summary>The melody, bar by bar, as "note:beats" (0 for a rest). Each bar holds four beats.</summary>
    private static readonly string[] Melody =
    [
        "G4:.5 C5:.5 E5:1 D5:.5 C5:.5 E5:1",
        "D5:.5 B4:.5 G4:1 B4:.5 D5:.5 G5:1",
        "A4:.5 C5:.5 E5:1 A5:1 E5:1",
        "F5:.5 E5:.5 D5:.5 C5:.5 A4:1 C5:1",
        "E5:.5 G5:.5 C6:1 B5:.5 A5:.5 G5:1",
        "A5:.5 G5:.5 F5:1 C5:1 A4:1",
        "B4:.5 D5:.5 G5:1 F5:.5 D5:.5 B4:1",
        "C5:1.5 E5:.5 C5:1 0:1",
        "A4:.5 C5:.5 F5:1 A5:1 F5:1",
        "G5:.5 F5:.5 D5:1 B4:1 D5:1",
        "E5:.5 G5:.5 B5:1 G5:.5 E5:.5 B4:1",
        "C5:.5 E5:.5 A5:1.5 G5:.5 E5:1",
        "F5:.5 E5:.5 D5:.5 E5:.5 F5:1 A5:1",
        "G5:.5 F5:.5 E5:.5 D5:.5 B4:1 G4:1",
        "C5:.5 E5:.5 G5:.5 C6:.5 G5:1 E5:1",
        "F5:.5 E5:.5 D5:1 B4:1 0:1",
    ];

    public static double Seconds => Bars * 4 * Beat;

    public static double[] Render()
    {
        var tr = new Track(Seconds, loop: true);
        var rng = new Noise(300);

        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * 4 * Beat;
            var (chord, root) = Chords[bar];

            // Melody: marimba, with a glockenspiel an octave up in the second half for lift.
            double pos = 0;
            foreach (var (note, beats) in ParseBar(Melody[bar]))
            {
                if (note > 0)
                {
                    double vel = 0.85 + 0.15 * rng.Next() + (pos % 1 == 0 ? 0.1 : 0);
                    Marimba(tr, t0 + pos * Beat, Synth.Midi(note), vel);
                    if (bar >= 8) Glock(tr, t0 + pos * Beat, Synth.Midi(note + 12), 0.12 * vel);
                }
                pos += beats;
            }
            if (Math.Abs(pos - 4) > 1e-9) throw new InvalidOperationException($"bar {bar + 1} holds {pos} beats");

            // Strums on beats 2 and 4, a light extra one on the "and" of 4 in every other bar.
            Strum(tr, t0 + 1 * Beat, chord, 0.22, rng);
            Strum(tr, t0 + 3 * Beat, chord, 0.22, rng);
            if (bar % 2 == 1) Strum(tr, t0 + 3.5 * Beat, chord, 0.12, rng);

            // Bass: root on 1, fifth on 3, a passing note on the "and" of 4 now and then.
            Bass(tr, t0, Synth.Midi(root), 0.6);
            Bass(tr, t0 + 2 * Beat, Synth.Midi(root + 7), 0.5);
            if (bar % 4 == 3) Bass(tr, t0 + 3.5 * Beat, Synth.Midi(root + 5), 0.35);

            Pad(tr, t0, 4 * Beat, chord, 0.035);

            // Soft kick on 1 and 3, shaker on every eighth, accented off the beat.
            Kick(tr, t0, 0.35);
            Kick(tr, t0 + 2 * Beat, 0.25);
            for (int e = 0; e < 8; e++) Shaker(tr, t0 + e * Beat / 2, e % 2 == 1 ? 0.06 : 0.03, rng);
        }

        Reverb(tr.Data);
        return tr.Data;
    }

    private static IEnumerable<(int Note, double Beats)> ParseBar(string bar)
    {
        foreach (string item in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = item.Split(':');
            double beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            yield return (parts[0] == "0" ? 0 : NoteNumber(parts[0]), beats);
        }
    }

    private static int NoteNumber(string name)
    {
        int pc = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int octave = name[^1] - '0';
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Bar modes of a marimba: the fundamental, its tuned fourth harmonic, and a mallet knock.</summary>
    private static void Marimba(Track tr, double t, double f, double vel)
    {
        double tau = 0.55 * Math.Pow(440 / f, 0.4);
        tr.AddMode(t, f, 0.5 * vel, tau, 0.002, 1.6);
        tr.AddMode(t, f * 3.93, 0.12 * vel, tau * 0.25, 0.001);
        tr.AddMode(t, f * 9.2, 0.03 * vel, tau * 0.06, 0.001);
        tr.AddMode(t, f * 2, 0.05 * vel, tau * 0.5, 0.002);
    }

    private static void Glock(Track tr, double t, double f, double amp)
    {
        tr.AddMode(t, f, amp, 0.6, 0.001, 1.5);
        tr.AddMode(t, f * 2.76, amp * 0.3, 0.2, 0.001);
    }

    /// <summary>A nylon-string pluck: harmonics that fade faster the higher they are, strings a hair apart.</summary>
    private static void Strum(Track tr, double t, int[] chord, double amp, Noise rng)
    {
        for (int s = 0; s < chord.Length; s++)
        {
            double f = Synth.Midi(chord[s]);
            double at = t + 0.012 * s + 0.003 * rng.Next();
            for (int h = 1; h <= 6; h++)
                tr.AddMode(at, f * h, amp / Math.Pow(h, 1.3), 0.22 / (1 + 0.5 * (h - 1)), 0.003, 0.7);
        }
    }

    private static void Bass(Track tr, double t, double f, double amp)
    {
        tr.AddMode(t, f, amp, 0.45, 0.006, 1.3);
        tr.AddMode(t, f * 2, amp * 0.45, 0.25, 0.006, 1.3);
        tr.AddMode(t, f * 3, amp * 0.2, 0.12, 0.006);
        tr.AddMode(t, f * 4, amp * 0.08, 0.07, 0.006);
    }

    /// <summary>A soft sustained chord under everything, two slightly detuned sines per note.</summary>
    private static void Pad(Track tr, double t, double length, int[] chord, double amp)
    {
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)((length + 0.6) * Synth.Rate);
        var env = new double[n];
        for (int k = 0; k < n; k++) env[k] = Synth.Gate((double)k / Synth.Rate, 0.35, length - 0.1, 0.6) * amp;
        foreach (int note in chord)
        {
            double f = Synth.Midi(note);
            // Two phasors turned a fixed angle each sample: a steady sine without a sine call.
            double wa = 2 * Math.PI * f * 0.998 / Synth.Rate, wb = 2 * Math.PI * f * 1.002 / Synth.Rate;
            double ca = Math.Cos(wa), sa = Math.Sin(wa), cb = Math.Cos(wb), sb = Math.Sin(wb);
            double ar = 1, ai = 0, br = Math.Cos(2.3), bi = Math.Sin(2.3);
            for (int k = 0; k < n; k++)
            {
                tr.Add(i0 + k, (ai + bi) * env[k]);
                (ar, ai) = (ar * ca - ai * sa, ar * sa + ai * ca);
                (br, bi) = (br * cb - bi * sb, br * sb + bi * cb);
            }
        }
    }

    private static void Kick(Track tr, double t, double amp)
    {
        var osc = new Osc();
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)(0.3 * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double tt = (double)k / Synth.Rate;
            double f = 50 + 70 * Math.Exp(-tt / 0.03);
            double env = Synth.AttackDecay(tt, 0.003, 0.07) * (1 - Synth.Smooth((tt - 0.25) / 0.05));
            tr.Add(i0 + k, osc.Sine(f) * amp * env);
        }
    }

    private static void Shaker(Track tr, double t, double amp, Noise rng)
    {
        var hp = new Svf();
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)(0.09 * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double tt = (double)k / Synth.Rate;
            double env = Synth.AttackDecay(tt, 0.006, 0.018) * (1 - Synth.Smooth((tt - 0.07) / 0.02));
            tr.Add(i0 + k, hp.High(rng.Bipolar(), 6000) * amp * env);
        }
    }

    /// <summary>
    /// A small room (four damped combs into two all-passes). The room is first filled with the
    /// loop's last two seconds (its tail dies well within that), so at the start it rings with
    /// what the end of the loop leaves behind and the reverb carries over the loop point too.
    /// </summary>
    private static void Reverb(double[] x)
    {
        int[] combLen = [557, 593, 641, 677];
        int[] apLen = [223, 79];
        var combs = combLen.Select(l => new double[l]).ToArray();
        var combPos = new int[combs.Length];
        var combLp = new double[combs.Length];
        var aps = apLen.Select(l => new double[l]).ToArray();
        var apPos = new int[aps.Length];
        const double feedback = 0.78, damp = 0.35, wet = 0.16;
        var dry = (double[])x.Clone();
        int warm = Math.Min(dry.Length, 2 * Synth.Rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = pass == 0 ? dry.Length - warm : 0; i < dry.Length; i++)
            {
                double input = dry[i] * 0.25;
                double sum = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    double[] buf = combs[c];
                    double y = buf[combPos[c]];
                    combLp[c] = y * (1 - damp) + combLp[c] * damp;
                    buf[combPos[c]] = input + combLp[c] * feedback;
                    if (++combPos[c] == buf.Length) combPos[c] = 0;
                    sum += y;
                }
                for (int a = 0; a < aps.Length; a++)
                {
                    double[] buf = aps[a];
                    double b = buf[apPos[a]];
                    double y = -sum + b;
                    buf[apPos[a]] = sum + b * 0.5;
                    if (++apPos[a] == buf.Length) apPos[a] = 0;
                    sum = y;
                }
                if (pass == 1) x[i] = dry[i] + wet * sum;
            }
        }
    }
}
