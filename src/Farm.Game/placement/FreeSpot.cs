using System.Numerics;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Placement;

/// <summary>
/// Finds room for an object: the nearest grid spot from where it stands at which its placement
/// outline overlaps no blocking object and stays inside the map. The same outlines the contact
/// test of a move reacts to are asked, so a spot found here is one the player may confirm.
/// </summary>
public static class FreeSpot
{
    /// <summary>How many grid steps each way the search goes: the whole farm map.</summary>
    public const int SearchSteps = 60;

    /// <summary>Grid offsets nearest first (ties: right before left, up before down).</summary>
    private static readonly (int dx, int dy)[] NearestFirst = Enumerable.Range(-SearchSteps, 2 * SearchSteps + 1)
        .SelectMany(dx => Enumerable.Range(-SearchSteps, 2 * SearchSteps + 1).Select(dy => (dx, dy)))
        .OrderBy(o => MathF.Pow(o.dx * MoveController.StepX, 2) + MathF.Pow(o.dy * MoveController.StepY, 2))
        .ThenByDescending(o => o.dx).ThenByDescending(o => o.dy)
        .ToArray();

    /// <summary>
    /// The nearest free spot for <paramref name="obj"/> with the placement outline
    /// <paramref name="footprint"/>, or null when there is none. The object is left where it was.
    /// </summary>
    public static Vector3? nearest(GameObject obj, Collider2D footprint, MapCamera? map)
    {
        var start = obj.Position;
        var blockers = new List<(Collider2D c, RectF box)>();
        foreach (var c in obj.Scene?.Physics.ActiveColliders() ?? [])
            if (PlacementKinds.Blocking.Contains(c.GameObject.Tag) && !isPartOf(c.GameObject, obj)) blockers.Add((c, c.WorldBounds()));
        var own = footprint.WorldBounds();
        try
        {
            foreach (var (dx, dy) in NearestFirst)
            {
                float ox = dx * MoveController.StepX, oy = dy * MoveController.StepY;
                var box = own with { X = own.X + ox, Y = own.Y + oy };
                if (map != null && (box.X < map.minX || box.Right > map.maxX || box.Y < map.minY || box.Bottom > map.maxY)) continue;
                var at = new Vector3(start.X + ox, start.Y + oy, 0);
                var near = blockers.FindAll(b => box.X < b.box.Right && b.box.X < box.Right && box.Y < b.box.Bottom && b.box.Y < box.Bottom);
                if (near.Count == 0) return at;
                // The bounds touch: only the outlines themselves can tell.
                obj.Position = at;
                if (!near.Exists(b => footprint.Overlaps(b.c))) return at;
            }
            return null;
        }
        finally
        {
            obj.Position = start;
        }
    }

    private static bool isPartOf(GameObject go, GameObject root)
    {
        for (var g = go; g != null; g = g.Parent)
            if (ReferenceEquals(g, root)) return true;
        return false;
    }
}
