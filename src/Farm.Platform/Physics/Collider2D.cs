using System.Numerics;
using Farm.Platform.Rendering;

namespace Farm.Platform.Physics;

/// <summary>
/// A 2-D collider on a scene object, in the object's local space (its world transform applies).
/// Colliders are triggers: they report overlaps, nothing pushes anything.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Offset of the shape from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body this collider belongs to: its own object's, else the nearest ancestor's.</summary>
    public Body2D? AttachedBody => GameObject.GetComponentInParent<Body2D>();

    /// <summary>Axis-aligned bounds in world units.</summary>
    public abstract RectF WorldBounds();

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 world);
}

/// <summary>Marks an object as a body: only pairs with a body on one side report contacts.</summary>
public sealed class Body2D : Component
{
}
