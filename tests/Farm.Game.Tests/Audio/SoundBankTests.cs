/*
 * Checks the sounds that SoundBank generates by measuring their samples, since no one listens to
 * them in a test run. Peak and Rms turn 16-bit samples into fractions of full scale, and the tests
 * set limits on loudness, length, and the level at the ends of a clip. Others check the numbering
 * of effects, the loop point of the music, that generating again gives the same samples, and the
 * byte layout that WavFile writes.
 */
using System.Buffers.Binary;
using Farm.Game.Frontend.Audio;
using Farm.Platform.Audio;

namespace Farm.Game.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// 32767, the largest positive 16-bit sample; levels below are fractions of it.
    /// </summary>
    private const double FullScale = short.MaxValue;

    /// <summary>
    /// The cast to int comes first because Math.Abs on a short throws for -32768. An empty array
    /// makes Max throw.
    /// </summary>
    private static double Peak(short[] s) => s.Max(v => Math.Abs((int)v)) / FullScale;

    /// <summary>
    /// Root mean square: the average power of the samples, which unlike the peak is not raised much
    /// by one loud spike. The sum is a double so that squares of long clips cannot overflow. An
    /// empty span gives NaN, which fails the "greater than" checks.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (short v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length) / FullScale;
    }

    // Durations fit the use: the click is a tick, the work sounds end inside the 1.1 s the
    // work sequence waits, voices are a call or two, the fanfare is the longest.
    [Theory]
    [InlineData(1, 0.2, 1.0)]   // harvest
    [InlineData(2, 0.02, 0.15)] // click
    [InlineData(3, 0.1, 0.5)]   // place
    [InlineData(4, 0.8, 2.5)]   // level-up
    [InlineData(5, 0.8, 2.5)]   // donkey
    [InlineData(6, 0.2, 1.0)]   // remove
    [InlineData(7, 0.2, 1.0)]   // coins
    [InlineData(8, 0.3, 1.1)]   // water
    [InlineData(9, 0.3, 1.1)]   // chop
    [InlineData(10, 0.3, 1.1)]  // pick
    [InlineData(11, 0.3, 1.8)]
    [InlineData(12, 0.3, 1.8)]
    [InlineData(13, 0.3, 1.8)]
    [InlineData(14, 0.3, 1.8)]
    [InlineData(15, 0.3, 1.8)]
    [InlineData(16, 0.3, 1.8)]
    [InlineData(17, 0.3, 1.8)]
    [InlineData(18, 0.3, 1.8)]
    [InlineData(19, 0.3, 1.8)]
    [InlineData(20, 0.3, 1.8)]
    [InlineData(21, 0.4, 1.1)]  // eating
    public void Every_effect_is_audible_unclipped_click_free_and_of_a_fitting_length(int number, double minSeconds, double maxSeconds)
    {
        AudioClip clip = SoundBank.Effect(number);
        short[] s = clip.Samples;

        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.InRange(clip.DurationSeconds, minSeconds, maxSeconds);
        // -3 dBFS is about 0.708 of full scale, so the range allows roughly -3.6 to -2.5 dB.
        Assert.InRange(Peak(s), 0.66, 0.75);           // about -3 dBFS, never at full scale
        Assert.True(Rms(s) > 0.03, $"sound {number} is nearly silent");
        // A clip that starts or stops away from zero is heard as a click, so the first 4 and last
        // 22 samples must stay within 3% of full scale, about 983.
        Assert.All(s.Take(4), v => Assert.InRange(Math.Abs((int)v), 0, 0.03 * FullScale));
        Assert.All(s.TakeLast(22), v => Assert.InRange(Math.Abs((int)v), 0, 0.03 * FullScale));
    }

    [Fact]
    public void Numbers_run_from_1_to_21_with_distinct_names()
    {
        // The second argument of Range is a count. It equals the last number only because
        // numbering starts at 1, so a different first number would need a different count here.
        var names = Enumerable.Range(SoundBank.FirstEffect, SoundBank.LastEffect).Select(SoundBank.EffectName).ToList();
        Assert.Equal(21, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal("click", SoundBank.EffectName(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Effect(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Effect(22));
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        short[] s = SoundBank.Music.Samples;
        Assert.InRange(SoundBank.Music.DurationSeconds, 30, 60);
        Assert.InRange(Peak(s), 0.66, 0.75);

        // The join is an ordinary step of the waveform, not a jump...
        double seam = Math.Abs(s[0] - s[^1]) / FullScale;
        // 1% of full scale is a step of about 328 between the last sample and the first.
        Assert.True(seam < 0.01, $"step across the loop point is {seam:P1} of full scale");
        // ...and the sound carries across it: it does not fade out and back in.
        int tenth = SoundBank.SampleRate / 10;
        // A tenth of a second at either end is measured, because a fade would pass the seam check
        // above while leaving a gap in the sound.
        Assert.True(Rms(s.AsSpan(s.Length - tenth)) > 0.02);
        Assert.True(Rms(s.AsSpan(0, tenth)) > 0.02);
    }

    [Fact]
    public void The_bird_call_is_a_short_clean_phrase()
    {
        short[] s = SoundBank.BirdCall.Samples;
        Assert.InRange(SoundBank.BirdCall.DurationSeconds, 0.5, 10); // the game stops it after 10 s
        Assert.InRange(Peak(s), 0.66, 0.75);
        Assert.True(Math.Abs((int)s[0]) < 0.01 * FullScale && Math.Abs((int)s[^1]) < 0.01 * FullScale);
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        // The bank's clip is compared sample by sample with one generated again, so any randomness
        // in a sound must repeat exactly from run to run.
        for (int n = SoundBank.FirstEffect; n <= SoundBank.LastEffect; n++)
            Assert.Equal(SoundBank.Effect(n).Samples, SoundBank.CreateEffect(n).Samples);
        Assert.Equal(SoundBank.Music.Samples, SoundBank.CreateMusic().Samples);
        Assert.Equal(SoundBank.BirdCall.Samples, SoundBank.CreateBirdCall().Samples);
    }

    [Fact]
    public void A_clip_is_written_as_16_bit_mono_pcm_wav()
    {
        AudioClip clip = SoundBank.Effect(2);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        byte[] b = stream.ToArray();

        // The offsets follow the plain 44-byte WAV header: channels at 22, sample rate at 24, bits
        // per sample at 34 and data size in bytes at 40.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));  // mono
        Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        // Two bytes per sample follow the header and nothing else does. Sample 100 therefore
        // starts at byte 44 + 200 = 244.
        Assert.Equal(44 + clip.Samples.Length * 2, b.Length);
        Assert.Equal(clip.Samples[100], BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 200)));
    }
}
