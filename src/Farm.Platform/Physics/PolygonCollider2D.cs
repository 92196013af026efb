using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>
/// An outline of <see cref="Points"/> (local units, around the offset), convex or not; a concave
/// outline is cut into convex pieces once, when the points are set.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private static readonly Vector2[] UnitSquare = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private Vector2[] _points = UnitSquare;
    private Vector2[][]? _pieces;

    /// <summary>The outline, in order, either winding. Setting it copies the points.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            _points = value.ToArray();
            _pieces = null;
            ShapeChanged();
        }
    }

    /// <summary>How many convex pieces the outline was cut into.</summary>
    public int PieceCount => Pieces.Length;

    private Vector2[][] Pieces => _pieces ??= ConvexDecomposition.Pieces(_points).ToArray();

    internal override bool IsCircle => false;

    internal override void WritePieces(in Matrix3x2 world, ShapeBuffer into)
    {
        var m = Offset == Vector2.Zero ? world : Matrix3x2.CreateTranslation(Offset) * world;
        foreach (var p in Pieces) into.AddPiece(p, m);
    }
}
