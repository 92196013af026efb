using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>Where a line or ray met a collider: the point, the outward normal there and how far along.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction);
