using System.Numerics;

namespace Farm.Platform.Animation;

/// <summary>
/// A procedural movement: the pose at a time (seconds since the motion began). Small
/// ready-made ones for the animator's states; combine them with <see cref="With"/>.
/// </summary>
public sealed class Motion(Func<float, Pose> sample)
{
    private const float Tau = MathF.PI * 2;

    public Pose Sample(float seconds) => sample(seconds);

    public static readonly Motion None = new(_ => Pose.Identity);

    /// <summary>Up and down by <paramref name="height"/> world units, once a <paramref name="period"/>.</summary>
    public static Motion Bob(float height, float period) =>
        new(t => Pose.Move(0, height * 0.5f * (1 - MathF.Cos(Tau * t / period))));

    /// <summary>Grows and shrinks by the fraction <paramref name="amount"/> (0.1 = 10 %).</summary>
    public static Motion Pulse(float amount, float period) =>
        new(t =>
        {
            var s = 1 + amount * 0.5f * (1 - MathF.Cos(Tau * t / period));
            return Pose.Scaled(s, s);
        });

    /// <summary>A quick side to side tremble that dies away over <paramref name="seconds"/> (0: for ever).</summary>
    public static Motion Shake(float amplitude, float frequency = 25, float seconds = 0) =>
        new(t =>
        {
            var fade = seconds > 0 ? MathF.Max(0, 1 - t / seconds) : 1;
            // Two unrelated frequencies give a restless look without any randomness.
            return Pose.Move(amplitude * fade * MathF.Sin(Tau * frequency * t),
                amplitude * 0.5f * fade * MathF.Sin(Tau * frequency * 1.37f * t + 1));
        });

    /// <summary>Rocks by ±<paramref name="degrees"/> once a <paramref name="period"/>.</summary>
    public static Motion Wobble(float degrees, float period) =>
        new(t => Pose.Turn(degrees * MathF.Sin(Tau * t / period)));

    /// <summary>Turns round continuously, counter-clockwise for positive speeds.</summary>
    public static Motion Spin(float degreesPerSecond) =>
        new(t => Pose.Turn(degreesPerSecond * t % 360));

    /// <summary>A squash on landing: wider and lower, then back, once over <paramref name="seconds"/>.</summary>
    public static Motion Squash(float amount, float seconds) =>
        new(t =>
        {
            var k = t >= seconds ? 0 : MathF.Sin(MathF.PI * t / seconds) * amount;
            return Pose.Scaled(1 + k, 1 - k);
        });

    /// <summary>Both motions at once.</summary>
    public Motion With(Motion other) => new(t => Sample(t).Then(other.Sample(t)));
}
