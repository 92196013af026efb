using System.Numerics;

namespace Farm.Game.ISO;

/// <summary>
/// Conversions between the isometric world (ground axes x and z, height y, in world units) and
/// the 2-D local positions of the map (one local unit is 100 world units).
/// </summary>
public static class IsoUtil
{
    /// <summary>Screen scale of the height y: the square root of 1.5.</summary>
    public static readonly float Y_CORRECT = MathF.Sqrt(1.5f);
    /// <summary>Drawn height of a cell over its drawn width.</summary>
    public const float W_H_RATE = 0.75f;

    public static Vector2 IsoPosToLocalPos(float px, float py, float pz) =>
        new((px - pz) * 0.01f, (Y_CORRECT * py + (px + pz) * W_H_RATE) * -0.01f);

    public static Vector2 IsoPosToLocalPos(Vector3 pos) => IsoPosToLocalPos(pos.X, pos.Y, pos.Z);

    /// <summary>The cell (x, z as whole floats) under a local point at height 0; floors towards minus infinity.</summary>
    public static Vector2 LocalPosToIsoGrid(float size, float px, float py)
    {
        var x = px * 100f;
        var z = (-(py * 100f) - x * W_H_RATE) / (W_H_RATE * 2f);
        return new Vector2(MathF.Floor((x + z) / size), MathF.Floor(z / size));
    }
}
