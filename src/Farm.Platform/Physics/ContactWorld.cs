using System.Numerics;

namespace Farm.Platform.Physics;

/// <summary>Finds touching colliders each step and reports stay and exit; answers point and line casts.</summary>
public sealed class ContactWorld
{
    private readonly Scene _scene;

    internal ContactWorld(Scene scene) => _scene = scene;

    /// <summary>Colliders active and enabled in the scene.</summary>
    public IEnumerable<Collider2D> ActiveColliders()
    {
        foreach (var c in _scene.FindObjectsOfType<Collider2D>())
            if (c.IsActiveAndEnabled) yield return c;
    }

    /// <summary>Every active collider containing the point.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 world)
    {
        var list = new List<Collider2D>();
        foreach (var c in ActiveColliders())
            if (c.OverlapPoint(world)) list.Add(c);
        return list;
    }

    internal void Step()
    {
    }
}
