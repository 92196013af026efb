/*
 * Describes a rectangle as one convex piece of four corners, which the base class's bounds, point,
 * overlap and cast tests rebuild through the current world matrix on each call.
 */
using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private Vector2 _size = Vector2.One;

    internal override bool IsCircle => false;

    internal override void WritePieces(in Matrix3x2 world, ShapeBuffer into)
    {
        var h = Size / 2;
        // Corners go counter-clockwise with y up, still in local space: size (2, 1) at offset (3,
        // 0) gives (2, -0.5), (4, -0.5), (4, 0.5), (2, 0.5).
        Span<Vector2> c =
        [
            Offset + new Vector2(-h.X, -h.Y),
            Offset + new Vector2(h.X, -h.Y),
            Offset + new Vector2(h.X, h.Y),
            Offset + new Vector2(-h.X, h.Y),
        ];
        into.AddPiece(c, world);
    }
}
