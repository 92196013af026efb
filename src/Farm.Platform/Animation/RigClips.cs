namespace Farm.Platform.Animation;

/// <summary>
/// Ready-made clips over the usual part names, so a figure only has to name its parts:
/// "body", "head", "armL", "armR", "legL", "legR" and "tool". A part turns about its own
/// origin, so put each part's origin at its joint (hip, shoulder, neck) and its picture in a
/// SpriteRenderer child offset from it. Figures face right; mirroring turns the poses too.
/// Distances are world units, angles degrees (positive is counter-clockwise, so leaning
/// forward is negative).
/// </summary>
public static class RigClips
{
    public const string Body = "body", Head = "head", ArmL = "armL", ArmR = "armR", LegL = "legL", LegR = "legR", Tool = "tool";

    private const float Tau = MathF.PI * 2;

    // 0 at the start and end of the clip, 1 in the middle, smooth at both ends.
    private static float Dip(float u) => 0.5f * (1 - MathF.Cos(Tau * u));

    /// <summary>Breathing: the body swells a little and rises, the head follows, the arms sway.</summary>
    public static RigClip Idle(string name = "idle", float period = 2f, float breath = 0.025f) =>
        new RigClip(name, period)
            .Track(Body, u => Pose.Move(0, breath * 0.4f * Dip(u)).Then(Pose.Scaled(1, 1 + breath * Dip(u))))
            .Track(Head, u => Pose.Move(0, breath * 0.6f * Dip(u)))
            .Track(ArmL, u => Pose.Turn(3 * MathF.Sin(Tau * u)))
            .Track(ArmR, u => Pose.Turn(-3 * MathF.Sin(Tau * u)));

    /// <summary>Breathing while looking about: the head turns back, then forward, then settles.</summary>
    public static RigClip IdleLook(string name = "idle2", float period = 3f, float degrees = 10f) =>
        Idle(name, period)
            .Track(Head, u => Pose.Turn(degrees * MathF.Sin(Tau * u) * (u < 0.5f ? 1 : 0.6f)));

    /// <summary>A walk cycle: legs and the opposite arms swing, the body bobs twice a stride.</summary>
    public static RigClip Walk(string name = "run", float period = 0.6f, float swing = 25f, float bob = 0.04f)
    {
        float S(float u) => MathF.Sin(Tau * u);
        return new RigClip(name, period)
            .Track(LegL, u => Pose.Turn(swing * S(u)))
            .Track(LegR, u => Pose.Turn(-swing * S(u)))
            .Track(ArmL, u => Pose.Turn(-0.8f * swing * S(u)))
            .Track(ArmR, u => Pose.Turn(0.8f * swing * S(u)))
            .Track(Tool, u => Pose.Turn(0.8f * swing * S(u)))
            .Track(Body, u => Pose.Move(0, bob * Dip(2 * u)))
            .Track(Head, u => Pose.Move(0, bob * Dip(2 * u)).Then(Pose.Turn(2 * MathF.Sin(2 * Tau * u))));
    }

    /// <summary>Harvesting: bend forward, reach down with both arms, straighten again.</summary>
    public static RigClip Harvest(string name = "thuhoach", float period = 1.1f, float bend = 28f)
    {
        return new RigClip(name, period)
            .Track(Body, u => Pose.Move(0, -0.05f * Dip(u)).Then(Pose.Turn(-bend * Dip(u))))
            .Track(Head, u => Pose.Turn(-0.4f * bend * Dip(u)))
            .Track(ArmR, u => Pose.Turn(-2.2f * bend * Dip(u)))
            .Track(ArmL, u => Pose.Turn(-1.6f * bend * Dip(u)))
            .Track(Tool, u => Pose.Turn(-2.2f * bend * Dip(u)))
            .Track(LegL, u => Pose.Turn(6 * Dip(u)))
            .Track(LegR, u => Pose.Turn(-6 * Dip(u)));
    }

    /// <summary>Planting: crouched low, the working arm (and its tool) digs twice a cycle.</summary>
    public static RigClip Plant(string name = "trongcay2", float period = 0.8f, float crouch = 0.08f)
    {
        float Dig(float u) => MathF.Max(0, MathF.Sin(2 * Tau * u));
        return new RigClip(name, period)
            .Track(Body, u => Pose.Move(0, -crouch - 0.01f * Dig(u)).Then(Pose.Scaled(1.03f, 0.95f)).Then(Pose.Turn(-12)))
            .Track(Head, u => Pose.Turn(-10 - 4 * Dig(u)))
            .Track(ArmR, u => Pose.Turn(-35 - 40 * Dig(u)))
            .Track(Tool, u => Pose.Turn(-35 - 40 * Dig(u)))
            .Track(ArmL, u => Pose.Turn(-20 - 8 * Dig(u)))
            .Track(LegL, _ => Pose.Turn(18))
            .Track(LegR, _ => Pose.Turn(-18));
    }

    /// <summary>Eating: the head dips to the ground and comes up, the body leans a little with it.</summary>
    public static RigClip Eat(string name = "an", float period = 1.2f, float dip = 0.1f)
    {
        return new RigClip(name, period)
            .Track(Head, u => Pose.Move(0.3f * dip * Dip(u), -dip * Dip(u)).Then(Pose.Turn(-30 * Dip(u))))
            .Track(Body, u => Pose.Turn(-5 * Dip(u)));
    }

    /// <summary>The clips the figures of this game use, under the names they ask for.</summary>
    public static IEnumerable<RigClip> Standard() => new[]
    {
        Idle("idle"),
        Idle("idle1", 2.4f),
        IdleLook("idle2"),
        Walk("run"),
        Walk("go", 0.8f, 18f, 0.03f),
        Harvest("thuhoach"),
        Plant("trongcay2"),
        Eat("an"),
    };
}
