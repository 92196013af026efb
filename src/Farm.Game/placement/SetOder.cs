using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Placement;

/// <summary>
/// The draw order of a farm object: what stands lower on the screen covers what stands higher.
/// The object's height gives a base order, which its sprite parts and particle effects take
/// with small offsets by kind. It runs when the object starts and whenever it is asked again
/// (every frame while the object is dragged, after it is restored or saved).
/// </summary>
[StartOrder(-1)]
public sealed class SetOder : Component
{
    /// <summary>The base sorting order of the object.</summary>
    public int order;

    /// <summary>How far a newly bought object is lifted above its neighbours until it is put down.</summary>
    public const int PlacementBoost = 5;

    /// <summary>Kinds that are drawn above the others while they are being placed (their records' <c>boosted</c>).</summary>
    public static IReadOnlySet<string> Boosted => PlaceableTables.Current.Boosted;

    /// <summary>trunc(y × −10): lower on the screen is drawn later.</summary>
    public static int baseOrder(float y) =>
        // Rounded first so a height on the grid (2.9, say) does not come out one order off
        // through float noise; the cut itself goes towards zero.
        (int)Math.Truncate(Math.Round(y * -10.0, 4));

    protected override void Start() => reloadOrder();

    public void reloadOrder()
    {
        var p = GameObject.Position;
        order = baseOrder(p.Y);
        GameObject.Position = new System.Numerics.Vector3(p.X, p.Y, p.Y);
        var kind = GameObject.Tag;
        if (boosted(kind))
        {
            order += PlacementBoost;
            Host.Debug("order =>" + Name);
        }
        if (kind == "cay" && p.X > -5) GameObject.RotationY = 180;
        foreach (var (path, offset) in parts(kind))
        {
            var go = part(GameObject, path);
            if (go == null) continue;
            if (go.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = order + offset;
            if (go.GetComponent<ParticleEmitter>() is { } pe) pe.SortingOrder = order + offset;
        }
    }

    private bool boosted(string kind)
    {
        if (GetComponent<MoveController>() is not { chekInstance: true }) return false;
        if (!Boosted.Contains(kind)) return false;
        // The apple tree by the house (id 0) stands in the scene from the start and is never bought.
        return !(kind == "tao" && (GetComponent<IPlaceable>()?.placeId ?? 0) == 0);
    }

    /// <summary>The part at a child index path (empty = the object itself); null when the object has no such child.</summary>
    public static GameObject? part(GameObject go, IReadOnlyList<int> path)
    {
        var o = go;
        foreach (var i in path)
        {
            if (i >= o.ChildCount) return null;
            o = o.GetChild(i);
        }
        return o;
    }

    /// <summary>Which parts take the order, with their offsets, by kind: the kind's record's <c>drawOrder</c>.</summary>
    public static IReadOnlyList<PartOrder> parts(string kind) => PlaceableTables.Current.Of(kind)?.DrawOrder ?? [];
}
