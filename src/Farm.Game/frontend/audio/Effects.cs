namespace Farm.Game.Frontend.Audio;

/// <summary>
/// The game's sound effects, each synthesised from scratch into a buffer. Every effect uses
/// its own noise seed, so it never changes when another one is edited.
/// </summary>
internal static class Effects
{
    // ---- shared building blocks -------------------------------------------------------------

    /// <summary>A small struck bell: inharmonic modes, the high ones dying first.</summary>
    private static void Bell(Track tr, double t, double f, double amp, double tau)
    {
        tr.AddMode(t, f, amp, tau);
        tr.AddMode(t, f * 2.76, amp * 0.4, tau * 0.45);
        tr.AddMode(t, f * 5.40, amp * 0.18, tau * 0.22);
        tr.AddMode(t, f * 8.93, amp * 0.07, tau * 0.12);
    }

    /// <summary>Filtered noise shaped by an attack/decay envelope.</summary>
    private static void NoiseHit(Track tr, Noise rng, double t, double seconds, double attack, double tau,
        double centre, double q, double amp, bool highpass = false)
    {
        var f = new Svf();
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)(seconds * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double tt = (double)k / Synth.Rate;
            double x = rng.Bipolar();
            double y = highpass ? f.High(x, centre, q) : f.Band(x, centre, q);
            tr.Add(i0 + k, y * amp * Synth.AttackDecay(tt, attack, tau));
        }
    }

    /// <summary>A sine whose pitch glides exponentially from one frequency to another.</summary>
    private static void Glide(Track tr, double t, double seconds, double from, double to, double glideTime,
        double attack, double tau, double amp)
    {
        var osc = new Osc();
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)(seconds * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double tt = (double)k / Synth.Rate;
            double u = Math.Min(1, tt / glideTime);
            double f = from * Math.Pow(to / from, u);
            tr.Add(i0 + k, osc.Sine(f) * amp * Synth.AttackDecay(tt, attack, tau));
        }
    }

    // ---- 1: harvest / collect ---------------------------------------------------------------

    /// <summary>A rising "bloop" and two sparkling bell notes: something good came to hand.</summary>
    public static double[] Harvest()
    {
        var tr = new Track(0.6);
        Glide(tr, 0, 0.12, 480, 1300, 0.07, 0.003, 0.035, 0.7);
        Bell(tr, 0.07, Synth.Midi(84), 0.35, 0.14); // C6
        Bell(tr, 0.15, Synth.Midi(91), 0.30, 0.18); // G6
        return tr.Data;
    }

    // ---- 2: button click --------------------------------------------------------------------

    /// <summary>A short, soft wooden tick: heard on every button, so it must never grate.</summary>
    public static double[] Click()
    {
        var tr = new Track(0.075);
        var rng = new Noise(2);
        Glide(tr, 0, 0.07, 1900, 1250, 0.02, 0.0005, 0.010, 0.8);
        tr.AddMode(0, 520, 0.35, 0.012);
        NoiseHit(tr, rng, 0, 0.02, 0.0003, 0.003, 3500, 1.2, 0.35);
        return tr.Data;
    }

    // ---- 3: an object is put down -----------------------------------------------------------

    /// <summary>A soft, low "thock" of something set on the ground.</summary>
    public static double[] Place()
    {
        var tr = new Track(0.28);
        var rng = new Noise(3);
        Glide(tr, 0, 0.26, 190, 75, 0.12, 0.002, 0.055, 0.9);
        NoiseHit(tr, rng, 0, 0.12, 0.001, 0.022, 700, 0.8, 0.5);
        tr.AddMode(0.002, 1150, 0.08, 0.01);
        return tr.Data;
    }

    // ---- 4: level-up fanfare ----------------------------------------------------------------

    /// <summary>A brassy arpeggio up to a held major chord with vibrato and a sparkle on top.</summary>
    public static double[] LevelUp()
    {
        var tr = new Track(1.75);
        double[] run = [67, 72, 76]; // G4 C5 E5
        for (int i = 0; i < run.Length; i++) Brass(tr, 0.11 * i, 0.10, Synth.Midi(run[i]), 0.55, 0.0, i);
        double hold = 0.36;
        foreach (var (note, gain, seed) in new (double, double, int)[] { (72, 0.45, 10), (76, 0.4, 11), (79, 0.5, 12), (84, 0.35, 13) })
            Brass(tr, hold, 1.0, Synth.Midi(note), gain, 0.006, seed);
        Bell(tr, hold, Synth.Midi(96), 0.12, 0.35);
        Bell(tr, hold + 0.12, Synth.Midi(100), 0.09, 0.3);
        Bell(tr, hold + 0.24, Synth.Midi(103), 0.08, 0.3);
        return tr.Data;
    }

    /// <summary>A sawtooth through a low-pass that opens as the note swells: the brass of a fanfare.</summary>
    private static void Brass(Track tr, double t, double length, double f, double amp, double vibrato, int seed)
    {
        var osc = new Osc(new Noise((ulong)seed).Next());
        var lp = new Svf();
        double release = length > 0.5 ? 0.3 : 0.07;
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)((length + release) * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double tt = (double)k / Synth.Rate;
            double vib = vibrato * Synth.Smooth((tt - 0.15) / 0.3) * Math.Sin(2 * Math.PI * 5.5 * tt);
            double scoop = 1 - 0.02 * Math.Exp(-tt / 0.02); // brass players slide up into the note
            double x = osc.Saw(f * scoop * (1 + vib));
            double cutoff = f * (1.5 + 4.5 * Synth.Smooth(tt / 0.06)) * (1 - 0.35 * Synth.Smooth((tt - 0.1) / 0.6));
            double env = Synth.Gate(tt, 0.012, length, release) * (0.85 + 0.15 * Math.Exp(-tt / 0.05));
            tr.Add(i0 + k, lp.Low(x, cutoff, 0.9) * amp * env);
        }
    }

    // ---- 5: the donkey ----------------------------------------------------------------------

    /// <summary>"Hee-haw, hee-haw": a squeaky breathy intake, then a harsh falling exhale.</summary>
    public static double[] Donkey()
    {
        var tr = new Track(1.7);
        Hee(tr, 0.00, 0.30, 440, 640, 51);
        Haw(tr, 0.30, 0.48, 270, 175, 52);
        Hee(tr, 0.82, 0.26, 460, 660, 53);
        Haw(tr, 1.08, 0.58, 260, 160, 54);
        return tr.Data;
    }

    private static void Hee(Track tr, double t, double len, double from, double to, ulong seed) =>
        new Voice
        {
            Pitch = new Curve(0, from, len, to),
            Amp = new Curve(0, 0, 0.05, 0.55, len - 0.06, 0.6, len, 0),
            Formants = [new(420, 4, 1.0), new(2100, 8, 0.7), new(3100, 8, 0.35)],
            Breath = 0.6,
            Jitter = 0.03,
            PulseWidth = 0.25,
        }.Render(tr, t, len, seed);

    private static void Haw(Track tr, double t, double len, double from, double to, ulong seed) =>
        new Voice
        {
            Pitch = new Curve(0, from, 0.08, from * 1.05, len, to),
            Amp = new Curve(0, 0, 0.04, 1.0, len - 0.12, 0.8, len, 0),
            Formants = [new(new Curve(0, 550, 0.1, 750, len, 650), 4, 1.0), new(1150, 6, 0.6), new(2500, 7, 0.3)],
            Breath = 0.15,
            Jitter = 0.05,
            RoughRate = 38,
            RoughDepth = 0.55,
            Direct = 0.05,
        }.Render(tr, t, len, seed);

    // ---- 6: removal -------------------------------------------------------------------------

    /// <summary>A "poof": a falling puff of noise over a sinking tone.</summary>
    public static double[] Remove()
    {
        var tr = new Track(0.6);
        var rng = new Noise(6);
        var bp = new Svf();
        int n = (int)(0.58 * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / Synth.Rate;
            double centre = 2600 * Math.Pow(250.0 / 2600, Math.Min(1, t / 0.45));
            tr.Add(k, bp.Band(rng.Bipolar(), centre, 1.4) * 0.9 * Synth.AttackDecay(t, 0.012, 0.13));
        }
        Glide(tr, 0, 0.5, 650, 130, 0.35, 0.004, 0.12, 0.45);
        return tr.Data;
    }

    // ---- 7: coins ---------------------------------------------------------------------------

    /// <summary>"Ka-ching": two quick metallic notes a fourth apart, with a clink on each.</summary>
    public static double[] Coins()
    {
        var tr = new Track(0.6);
        var rng = new Noise(7);
        CoinTone(tr, 0, Synth.Midi(83), 0.12, 0.8);     // B5
        CoinTone(tr, 0.075, Synth.Midi(88), 0.26, 1.0); // E6
        NoiseHit(tr, rng, 0, 0.015, 0.0003, 0.003, 6500, 1, 0.25, highpass: true);
        NoiseHit(tr, rng, 0.075, 0.015, 0.0003, 0.003, 6500, 1, 0.25, highpass: true);
        return tr.Data;
    }

    private static void CoinTone(Track tr, double t, double f, double tau, double amp)
    {
        tr.AddMode(t, f, 0.5 * amp, tau);
        tr.AddMode(t, f * 2, 0.25 * amp, tau * 0.7);
        tr.AddMode(t, f * 3.01, 0.15 * amp, tau * 0.5);
        tr.AddMode(t, f * 4.23, 0.1 * amp, tau * 0.35);
    }

    // ---- 8: watering (fruit-tree work) ------------------------------------------------------

    /// <summary>Water poured from a can: a rushing band of noise with bubbles rising in it.</summary>
    public static double[] Water()
    {
        var tr = new Track(1.0);
        var rng = new Noise(8);
        var bp = new Svf();
        var wobble = new Svf();
        int n = tr.Length;
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / Synth.Rate;
            double mod = 0.6 + 0.4 * wobble.Low(rng.Bipolar() * 4, 9);
            double env = Synth.Gate(t, 0.08, 0.72, 0.22);
            tr.Add(k, bp.Band(rng.Bipolar(), 1700 + 500 * mod, 0.9) * 0.45 * mod * env);
        }
        for (int b = 0; b < 16; b++)
        {
            double t = rng.Range(0.05, 0.8);
            double f = rng.Range(700, 1600);
            Bubble(tr, t, f, rng.Range(0.012, 0.03), rng.Range(0.2, 0.45));
        }
        return tr.Data;
    }

    /// <summary>A bursting bubble rings with a pitch that rises as it shrinks.</summary>
    private static void Bubble(Track tr, double t, double f, double tau, double amp)
    {
        var osc = new Osc();
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)(tau * 6 * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double tt = (double)k / Synth.Rate;
            tr.Add(i0 + k, osc.Sine(f * (1 + 12 * tt)) * amp * Synth.AttackDecay(tt, 0.001, tau));
        }
    }

    // ---- 9: chopping wood -------------------------------------------------------------------

    /// <summary>Two axe blows into a trunk: a sharp bite, then the wood's hollow knock.</summary>
    public static double[] Chop()
    {
        var tr = new Track(0.75);
        var rng = new Noise(9);
        Blow(tr, rng, 0, 1.0, 0.8);
        Blow(tr, rng, 0.34, 0.93, 1.0);
        return tr.Data;
    }

    private static void Blow(Track tr, Noise rng, double t, double pitch, double amp)
    {
        NoiseHit(tr, rng, t, 0.05, 0.0005, 0.006, 2600 * pitch, 1.0, 0.9 * amp);
        NoiseHit(tr, rng, t, 0.12, 0.001, 0.025, 420 * pitch, 0.9, 0.6 * amp);
        tr.AddMode(t + 0.001, 310 * pitch, 0.5 * amp, 0.06, 0.001);
        tr.AddMode(t + 0.001, 740 * pitch, 0.3 * amp, 0.035, 0.001);
        tr.AddMode(t + 0.001, 1330 * pitch, 0.15 * amp, 0.02, 0.001);
        NoiseHit(tr, rng, t + 0.01, 0.08, 0.004, 0.018, 4200, 1.5, 0.12 * amp); // splinters
    }

    // ---- 10: picking (harvest work) ---------------------------------------------------------

    /// <summary>Leaves rustling as hands reach in, then the snap of the fruit coming free.</summary>
    public static double[] Pick()
    {
        var tr = new Track(1.0);
        var rng = new Noise(10);
        var hp = new Svf();
        var bp = new Svf();
        var grit = new Svf();
        (double at, double len, double gain)[] swishes = [(0.0, 0.28, 0.8), (0.26, 0.26, 1.0), (0.5, 0.3, 0.7)];
        for (int k = 0; k < tr.Length; k++)
        {
            double t = (double)k / Synth.Rate;
            double env = 0;
            foreach (var s in swishes) env += s.gain * Math.Sin(Math.PI * Math.Clamp((t - s.at) / s.len, 0, 1));
            // Leaves crackle: noise whose loudness flickers quickly and at random.
            double flicker = Math.Abs(grit.Low(rng.Bipolar(), 60)) * 9;
            double x = hp.High(rng.Bipolar(), 1800);
            tr.Add(k, bp.Band(x, 4200, 0.7) * env * (0.35 + flicker) * 0.5);
        }
        Glide(tr, 0.84, 0.1, 1100, 450, 0.03, 0.0008, 0.014, 0.7); // the snap
        NoiseHit(tr, rng, 0.84, 0.02, 0.0003, 0.003, 3000, 1.2, 0.4);
        return tr.Data;
    }

    // ---- 11 to 20: animal voices ------------------------------------------------------------

    /// <summary>A hen's calm "bok, bok, bok, bukaak": short pitched bursts.</summary>
    public static double[] Chicken()
    {
        var tr = new Track(0.85);
        Cluck(tr, 0.00, 0.075, 380, 300, 1.0, 111);
        Cluck(tr, 0.15, 0.070, 360, 290, 0.85, 112);
        Cluck(tr, 0.29, 0.070, 390, 305, 0.9, 113);
        Cluck(tr, 0.46, 0.045, 420, 380, 0.7, 114);
        Cluck(tr, 0.515, 0.26, 520, 430, 1.0, 115);
        return tr.Data;
    }

    /// <summary>An excited "bawk bawk ba-GAWK" cackle, higher than the plain hen.</summary>
    public static double[] WhiteChicken()
    {
        var tr = new Track(0.9);
        Cluck(tr, 0.00, 0.09, 560, 470, 0.9, 121);
        Cluck(tr, 0.13, 0.09, 580, 480, 0.9, 122);
        Cluck(tr, 0.30, 0.05, 520, 480, 0.7, 123);
        Cluck(tr, 0.36, 0.42, 700, 560, 1.0, 124);
        return tr.Data;
    }

    private static void Cluck(Track tr, double t, double len, double from, double to, double gain, ulong seed)
    {
        bool longCall = len > 0.15;
        new Voice
        {
            Pitch = longCall ? new Curve(0, from * 0.9, 0.04, from, len, to) : new Curve(0, from, len, to),
            Amp = longCall
                ? new Curve(0, 0, 0.02, gain, len * 0.7, gain * 0.8, len, 0)
                : new Curve(0, 0, 0.006, gain, len * 0.45, gain * 0.55, len, 0),
            Formants = [new(new Curve(0, 600, 0.03, 950), 5, 1.0), new(1800, 7, 0.6), new(3000, 6, 0.25)],
            PulseWidth = 0.3,
            Breath = 0.12,
            Jitter = longCall ? 0.03 : 0.015,
            VibratoRate = 16,
            VibratoDepth = longCall ? 0.02 : 0,
        }.Render(tr, t, len, seed);
    }

    /// <summary>A cow's "mmm-ooo": a low sawtooth under a low-pass that slowly opens and closes.</summary>
    public static double[] Cow()
    {
        var tr = new Track(1.6);
        new Voice
        {
            Pitch = new Curve(0, 92, 0.22, 116, 0.8, 124, 1.25, 108, 1.55, 88),
            Amp = new Curve(0, 0, 0.15, 0.8, 0.5, 1.0, 1.2, 0.85, 1.55, 0),
            Formants = [new(new Curve(0, 300, 0.5, 650, 1.3, 450), 3, 1.0), new(new Curve(0, 900, 0.6, 1100, 1.4, 800), 5, 0.4)],
            Direct = 0.25,
            Breath = 0.06,
            Jitter = 0.015,
            VibratoRate = 4.5,
            VibratoDepth = 0.008,
            Lowpass = new Curve(0, 220, 0.55, 1500, 1.1, 900, 1.55, 320),
        }.Render(tr, 0, 1.58, 13);
        return tr.Data;
    }

    /// <summary>Two nasal, snorting oinks, the second a little lower.</summary>
    public static double[] Pig()
    {
        var tr = new Track(0.62);
        Oink(tr, 0.00, 0.20, 1.0, 141);
        Oink(tr, 0.30, 0.24, 0.88, 142);
        return tr.Data;
    }

    private static void Oink(Track tr, double t, double len, double pitch, ulong seed) =>
        new Voice
        {
            Pitch = new Curve(0, 170 * pitch, 0.05, 240 * pitch, len, 150 * pitch),
            Amp = new Curve(0, 0, 0.015, 1.0, len * 0.6, 0.8, len, 0),
            Formants = [new(260, 3, 0.6), new(new Curve(0, 450, 0.05, 650, len, 500), 4, 1.0), new(1400, 6, 0.55), new(2600, 6, 0.2)],
            PulseWidth = 0.14,
            Breath = 0.25,
            Jitter = 0.04,
            RoughRate = 48,
            RoughDepth = 0.6,
        }.Render(tr, t, len, seed);

    /// <summary>A sheep's wavering "baaa".</summary>
    public static double[] Sheep()
    {
        var tr = new Track(0.95);
        new Voice
        {
            Pitch = new Curve(0, 265, 0.12, 300, 0.6, 285, 0.92, 250),
            Amp = new Curve(0, 0, 0.035, 1.0, 0.65, 0.8, 0.92, 0),
            Formants = [new(new Curve(0, 400, 0.06, 780), 5, 1.0), new(1250, 7, 0.6), new(2600, 8, 0.3)],
            Lowpass = new Curve(0, 350, 0.05, 4000),
            Breath = 0.1,
            Jitter = 0.02,
            TremoloRate = 7.5,
            TremoloDepth = 0.55,
        }.Render(tr, 0, 0.93, 15);
        return tr.Data;
    }

    /// <summary>Two buzzing, nasal "quack"s.</summary>
    public static double[] Duck()
    {
        var tr = new Track(0.5);
        Quack(tr, 0.00, 0.17, 1.0, 161);
        Quack(tr, 0.24, 0.22, 0.94, 162);
        return tr.Data;
    }

    private static void Quack(Track tr, double t, double len, double pitch, ulong seed) =>
        new Voice
        {
            Pitch = new Curve(0, 230 * pitch, 0.05, 245 * pitch, len, 195 * pitch),
            Amp = new Curve(0, 0, 0.008, 1.0, len * 0.55, 0.85, len, 0),
            Formants = [new(new Curve(0, 500, 0.045, 1150, len, 950), 4, 1.0), new(2400, 6, 0.75), new(3400, 6, 0.3)],
            PulseWidth = 0.09,
            Breath = 0.2,
            Jitter = 0.03,
            RoughRate = 60,
            RoughDepth = 0.25,
        }.Render(tr, t, len, seed);

    /// <summary>A goat's quavering "meh-eh-eh-eh", higher and shakier than the sheep.</summary>
    public static double[] Goat()
    {
        var tr = new Track(0.9);
        new Voice
        {
            Pitch = new Curve(0, 380, 0.1, 420, 0.5, 400, 0.88, 350),
            Amp = new Curve(0, 0, 0.03, 1.0, 0.6, 0.75, 0.88, 0),
            Formants = [new(new Curve(0, 320, 0.05, 560), 5, 1.0), new(1900, 8, 0.7), new(2800, 8, 0.35)],
            Lowpass = new Curve(0, 400, 0.05, 5000),
            PulseWidth = 0.35,
            Breath = 0.18,
            Jitter = 0.035,
            TremoloRate = 11.5,
            TremoloDepth = 0.75,
        }.Render(tr, 0, 0.89, 17);
        return tr.Data;
    }

    /// <summary>A cat's "mi-aa-ow": pitch up then down while the mouth opens from "ee" to "ow".</summary>
    public static double[] Cat()
    {
        var tr = new Track(0.85);
        new Voice
        {
            Pitch = new Curve(0, 520, 0.25, 780, 0.55, 660, 0.83, 470),
            Amp = new Curve(0, 0, 0.06, 0.8, 0.3, 1.0, 0.6, 0.8, 0.83, 0),
            Formants =
            [
                new(new Curve(0, 300, 0.1, 360, 0.35, 950, 0.6, 620, 0.83, 420), 5, 1.0),
                new(new Curve(0, 1900, 0.1, 2600, 0.35, 1650, 0.6, 1050, 0.83, 800), 7, 0.7),
                new(3200, 8, 0.2),
            ],
            Breath = 0.08,
            Jitter = 0.012,
            VibratoRate = 6,
            VibratoDepth = 0.006,
        }.Render(tr, 0, 0.84, 18);
        return tr.Data;
    }

    /// <summary>A farm dog's two "woof"s, with chest behind them.</summary>
    public static double[] Dog()
    {
        var tr = new Track(0.6);
        Bark(tr, 0.00, 0.16, 1.0, 0.2, 191);
        Bark(tr, 0.25, 0.19, 0.95, 0.2, 192);
        return tr.Data;
    }

    /// <summary>A poodle's three quick, high yaps.</summary>
    public static double[] Poodle()
    {
        var tr = new Track(0.55);
        Bark(tr, 0.00, 0.09, 2.6, 0.12, 201);
        Bark(tr, 0.15, 0.09, 2.75, 0.12, 202);
        Bark(tr, 0.30, 0.11, 2.5, 0.12, 203);
        return tr.Data;
    }

    private static void Bark(Track tr, double t, double len, double pitch, double breath, ulong seed)
    {
        double f1 = pitch > 2 ? 1000 : 620;
        double f2 = pitch > 2 ? 2300 : 1350;
        new Voice
        {
            Pitch = new Curve(0, 300 * pitch, 0.025, 340 * pitch, len, 200 * pitch),
            Amp = new Curve(0, 0, 0.006, 1.0, len * 0.35, 0.7, len, 0),
            Formants = [new(new Curve(0, f1 * 0.6, 0.02, f1, len, f1 * 0.8), 3, 1.0), new(f2, 5, 0.55), new(f2 * 1.9, 6, 0.2)],
            Lowpass = new Curve(0, 500 * pitch, 0.015, 5000),
            Breath = breath + 0.15,
            Jitter = 0.05,
            RoughRate = 70,
            RoughDepth = 0.3,
        }.Render(tr, t, len, seed);
        if (pitch < 2) Glide(tr, t, len, 150, 90, len, 0.004, 0.045, 0.45); // the chest
    }

    // ---- 21: eating -------------------------------------------------------------------------

    /// <summary>Munching: four crunchy chews, each a cluster of tiny cracks over a soft "nom".</summary>
    public static double[] Eat()
    {
        var tr = new Track(1.0);
        var rng = new Noise(21);
        double[] chews = [0.0, 0.22, 0.45, 0.69];
        foreach (double c in chews)
        {
            int cracks = 14 + (int)(rng.Next() * 10);
            for (int i = 0; i < cracks; i++)
            {
                double at = c + 0.07 * Math.Pow(rng.Next(), 1.5);
                NoiseHit(tr, rng, at, 0.012, 0.0004, 0.0025, rng.Range(1400, 3800), 2.0, rng.Range(0.25, 0.7));
            }
            Glide(tr, c, 0.2, 210, 160, 0.15, 0.02, 0.05, 0.22);
        }
        return tr.Data;
    }

    // ---- the plot's own sowing sound and the bird call ---------------------------------------

    /// <summary>Seeds pattering onto soft soil: a handful of tiny ticks over a brush of earth.</summary>
    public static double[] Sow()
    {
        var tr = new Track(0.55);
        var rng = new Noise(100);
        var lp = new Svf();
        for (int k = 0; k < tr.Length; k++)
        {
            double t = (double)k / Synth.Rate;
            tr.Add(k, lp.Low(rng.Bipolar(), 1200) * 0.35 * Synth.Gate(t, 0.05, 0.25, 0.2));
        }
        for (int i = 0; i < 9; i++)
        {
            double at = rng.Range(0.02, 0.42);
            tr.AddMode(at, rng.Range(2200, 4200), rng.Range(0.15, 0.35), 0.006, 0.0005);
        }
        return tr.Data;
    }

    /// <summary>
    /// A small songbird: three rising chirps, a quick trill, then a falling "tee-yoo" and a last
    /// chirp. The game stops the bird after ten seconds, so the phrase is well inside that.
    /// </summary>
    public static double[] BirdCall()
    {
        var tr = new Track(2.8);
        var rng = new Noise(200);
        for (int i = 0; i < 3; i++) Chirp(tr, 0.1 * i, 0.065, 2900 + 60 * i, 4300 + 80 * i, 0.8);
        for (int i = 0; i < 8; i++)
        {
            double f = i % 2 == 0 ? 3700 : 3250;
            Chirp(tr, 0.42 + 0.045 * i, 0.035, f * 1.08, f * 0.93, 0.55 + 0.05 * rng.Next());
        }
        Chirp(tr, 1.45, 0.3, 3900, 2500, 0.9);
        Chirp(tr, 1.85, 0.08, 3000, 4500, 0.7);
        Chirp(tr, 2.0, 0.08, 3100, 4600, 0.6);

        // A faint echo off the farmhouse gives the bird a place in the open.
        var echo = new Track(2.8);
        echo.Mix(tr, 0.055, 0.18);
        for (int k = 0; k < tr.Length; k++) tr.Data[k] += echo.Data[k];
        return tr.Data;
    }

    private static void Chirp(Track tr, double t, double len, double from, double to, double amp)
    {
        var osc = new Osc();
        int i0 = (int)Math.Round(t * Synth.Rate);
        int n = (int)(len * Synth.Rate);
        for (int k = 0; k < n; k++)
        {
            double u = (double)k / n;
            double f = from + (to - from) * Synth.Smooth(u);
            double env = Math.Sin(Math.PI * u);
            env *= env;
            double s = osc.Sine(f);
            tr.Add(i0 + k, (s + 0.08 * s * s) * amp * env); // a trace of second harmonic
        }
    }
}
