using Farm.Platform.Audio;

namespace Farm.Game.Frontend.Audio;

/// <summary>
/// Every sound the game makes, synthesised on first use (the game ships no sound files).
/// Effects are numbered 1 to 21 as the rest of the game plays them; each clip is made once
/// and then shared. Generation is deterministic: the same clip comes out on every start.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.Rate;
    public const int FirstEffect = 1;
    public const int LastEffect = 21;

    private sealed record Entry(string Name, Func<double[]> Make);

    /// <summary>Index = sound number; slot 0 is unused so numbers read as the game uses them.</summary>
    private static readonly Entry?[] Table =
    [
        null,
        new("harvest", Effects.Harvest),        // 1  something harvested or collected
        new("click", Effects.Click),            // 2  any panel or dialog button
        new("place", Effects.Place),            // 3  a placed object put down or sent back
        new("levelup", Effects.LevelUp),        // 4  level-up
        new("donkey", Effects.Donkey),          // 5  sale reward; the donkey sets off or is tapped
        new("remove", Effects.Remove),          // 6  removed, destroyed or thrown away
        new("coins", Effects.Coins),            // 7  gold or diamonds added or spent
        new("water", Effects.Water),            // 8  fruit-tree work: watering
        new("chop", Effects.Chop),              // 9  clearing an obstacle
        new("pick", Effects.Pick),              // 10 harvest work on a plot or tree
        new("chicken", Effects.Chicken),        // 11
        new("white-chicken", Effects.WhiteChicken), // 12
        new("cow", Effects.Cow),                // 13
        new("pig", Effects.Pig),                // 14
        new("sheep", Effects.Sheep),            // 15
        new("duck", Effects.Duck),              // 16
        new("goat", Effects.Goat),              // 17
        new("cat", Effects.Cat),                // 18
        new("dog", Effects.Dog),                // 19
        new("poodle", Effects.Poodle),          // 20
        new("eat", Effects.Eat),                // 21 an animal is fed
    ];

    private static readonly Lazy<AudioClip>[] EffectClips =
        Enumerable.Range(0, LastEffect + 1)
            .Select(n => new Lazy<AudioClip>(() => n >= FirstEffect ? CreateEffect(n) : null!))
            .ToArray();

    private static readonly Lazy<AudioClip> MusicClip = new(CreateMusic);
    private static readonly Lazy<AudioClip> BirdClip = new(CreateBirdCall);
    private static readonly Lazy<AudioClip> SowClip = new(CreateSowing);

    /// <summary>Sound effect <paramref name="number"/> (1 to 21).</summary>
    public static AudioClip Effect(int number)
    {
        CheckNumber(number);
        return EffectClips[number].Value;
    }

    public static string EffectName(int number)
    {
        CheckNumber(number);
        return Table[number]!.Name;
    }

    /// <summary>The background music, made to loop end to start.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>The bird call the game repeats at random intervals.</summary>
    public static AudioClip BirdCall => BirdClip.Value;

    /// <summary>A plot's own sowing sound (it is not one of the numbered effects).</summary>
    public static AudioClip Sowing => SowClip.Value;

    /// <summary>Every clip, effects in number order, then the music, the bird call and the sowing sound.</summary>
    public static IEnumerable<AudioClip> All()
    {
        for (int n = FirstEffect; n <= LastEffect; n++) yield return Effect(n);
        yield return Music;
        yield return BirdCall;
        yield return Sowing;
    }

    /// <summary>Writes every clip into <paramref name="directory"/> as a WAV file, for listening.</summary>
    public static void WriteWavs(string directory)
    {
        Directory.CreateDirectory(directory);
        for (int n = FirstEffect; n <= LastEffect; n++)
            Write(Path.Combine(directory, $"{n:00}-{EffectName(n)}.wav"), Effect(n));
        Write(Path.Combine(directory, "music.wav"), Music);
        Write(Path.Combine(directory, "birdcall.wav"), BirdCall);
        Write(Path.Combine(directory, "sowing.wav"), Sowing);
    }

    private static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        WavFile.Write(file, clip);
    }

    // Fresh, uncached generation: the cache above and the determinism checks both use these.
    internal static AudioClip CreateEffect(int number)
    {
        CheckNumber(number);
        Entry e = Table[number]!;
        return new AudioClip(e.Name, Synth.FinishEffect(e.Make()), SampleRate);
    }

    internal static AudioClip CreateMusic() => new("music", Synth.ToPcm(FarmTune.Render()), SampleRate);

    internal static AudioClip CreateBirdCall() => new("birdcall", Synth.FinishEffect(Effects.BirdCall()), SampleRate);

    internal static AudioClip CreateSowing() => new("sowing", Synth.FinishEffect(Effects.Sow()), SampleRate);

    private static void CheckNumber(int number)
    {
        if (number < FirstEffect || number > LastEffect)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"sound numbers run from {FirstEffect} to {LastEffect}");
    }
}
