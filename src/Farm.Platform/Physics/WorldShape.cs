using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>
/// A collider's shape in world units as the contact step last worked it out: its convex pieces
/// (or circle) and bounds. Most colliders of a farm stand still for minutes, so the step takes
/// them through their transform again only when the world matrix or the shape itself changed.
/// </summary>
internal sealed class WorldShape
{
    private Matrix3x2 _matrix;
    private int _shapeVersion = -1;

    public readonly ShapeBuffer Pieces = new(verts: 4, pieces: 1);
    public Vector2 Centre;
    public float Radius;
    public float MinX, MinY, MaxX, MaxY;
    /// <summary>A circle, or at least one outline vertex: the collider takes part.</summary>
    public bool HasArea;

    /// <summary>The contact step in which the shape last changed.</summary>
    public long ChangedAt = -1;

    /// <summary>Brings the shape up to date with <paramref name="world"/>, working it out again only when something changed.</summary>
    public void Update(Collider2D c, in Matrix3x2 world, long step)
    {
        if (_shapeVersion == c.ShapeVersion && _matrix == world) return;
        _shapeVersion = c.ShapeVersion;
        _matrix = world;
        ChangedAt = step;
        if (c.IsCircle)
        {
            c.WorldCircle(world, out Centre, out Radius);
            MinX = Centre.X - Radius;
            MaxX = Centre.X + Radius;
            MinY = Centre.Y - Radius;
            MaxY = Centre.Y + Radius;
            HasArea = true;
            return;
        }
        Pieces.Clear();
        c.WritePieces(world, Pieces);
        HasArea = Pieces.VertCount > 0;
        if (!HasArea) return;
        var min = Pieces.Verts[0];
        var max = min;
        for (var i = 1; i < Pieces.VertCount; i++)
        {
            min = Vector2.Min(min, Pieces.Verts[i]);
            max = Vector2.Max(max, Pieces.Verts[i]);
        }
        MinX = min.X;
        MinY = min.Y;
        MaxX = max.X;
        MaxY = max.Y;
    }
}
