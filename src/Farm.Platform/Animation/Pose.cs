using System.Numerics;

namespace Farm.Platform.Animation;

/// <summary>
/// A change to an object's rest transform: an offset added to its position, degrees added to
/// its angle (counter-clockwise) and a factor on its scale.
/// </summary>
public readonly record struct Pose(Vector2 Offset, float Angle, Vector2 Scale)
{
    public static readonly Pose Identity = new(Vector2.Zero, 0, Vector2.One);

    public static Pose Move(float x, float y) => Identity with { Offset = new Vector2(x, y) };
    public static Pose Turn(float degrees) => Identity with { Angle = degrees };
    public static Pose Scaled(float x, float y) => Identity with { Scale = new Vector2(x, y) };

    /// <summary>Both changes at once: offsets and angles add, scales multiply.</summary>
    public Pose Then(Pose other) => new(Offset + other.Offset, Angle + other.Angle, Scale * other.Scale);

    public static Pose Lerp(Pose a, Pose b, float t) =>
        new(Vector2.Lerp(a.Offset, b.Offset, t), a.Angle + (b.Angle - a.Angle) * t, Vector2.Lerp(a.Scale, b.Scale, t));
}
