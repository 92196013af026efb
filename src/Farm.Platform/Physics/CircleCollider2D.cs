using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> around the offset. Under an uneven scale it stays a circle,
/// stretched by the larger of the two axis scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private float _radius = 0.5f;

    internal override bool IsCircle => true;

    internal override void WritePieces(in Matrix3x2 world, ShapeBuffer into) { }

    internal override void WorldCircle(in Matrix3x2 world, out Vector2 centre, out float radius)
    {
        centre = Vector2.Transform(Offset, world);
        var sx = new Vector2(world.M11, world.M12).Length();
        var sy = new Vector2(world.M21, world.M22).Length();
        radius = MathF.Abs(Radius) * MathF.Max(sx, sy);
    }
}
