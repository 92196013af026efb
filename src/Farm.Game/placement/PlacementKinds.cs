using Farm.Game.Core;
using Farm.Platform.Rendering;

namespace Farm.Game.Placement;

/// <summary>
/// Everything about moving an object that depends on its kind word: where its position is
/// stored, what it costs and reports when first put down, what it may not overlap, and which
/// of its sprites turn red on a blocked spot. A word missing from a table gets nothing.
/// </summary>
public static class PlacementKinds
{
    /// <summary>A blocked spot tints the object light red, a little see-through.</summary>
    public static readonly Rgba Blocked = Rgba.FromHex("#FF8080BE");

    /// <summary>Kinds whose outline a moving object may not overlap (their records' <c>blocks</c>). Decorations ("trangtri") never block.</summary>
    public static IReadOnlySet<string> Blocking => PlaceableTables.Current.Blocking;

    /// <summary>Animals are skeletal figures: they are tinted as a whole and have no "move" flag.</summary>
    public static readonly IReadOnlySet<string> Animals = new HashSet<string>(Keys.Animals);

    /// <summary>Kinds the shop sells for diamonds (its rows' currency); every other bought object costs gold.</summary>
    public static IReadOnlySet<string> DiamondKinds => GameContent.Current.DiamondKinds;

    private static readonly IReadOnlySet<string> Factories = new HashSet<string>(Keys.Factories.Append(Keys.RiceMill));
    private static readonly IReadOnlySet<string> Trees = new HashSet<string>(Keys.Trees);

    public static bool checkConvat(string kind) => Animals.Contains(kind);
    public static bool checkAnim(string kind) => !Animals.Contains(kind);
    public static bool isTree(string kind) => Trees.Contains(kind);
    public static bool isDiamond(string kind) => DiamondKinds.Contains(kind);

    /// <summary>
    /// Whether the kind keeps its position under its own word and id. Any other word is a plain
    /// scene piece stored under "posX0" / "posY0".
    /// </summary>
    public static bool hasOwnKeys(string kind) =>
        kind == Keys.Plot || kind == Keys.Well || kind == Keys.Stove || Factories.Contains(kind) || Animals.Contains(kind) || Trees.Contains(kind);

    /// <summary>The prefix of the kind's position keys ("" for a plain piece).</summary>
    public static string prefix(string kind) => hasOwnKeys(kind) ? kind : "";

    /// <summary>Whether a newly bought one is paid for on its first confirmation (the well is free).</summary>
    public static bool isPaid(string kind) => hasOwnKeys(kind) && kind != Keys.Well;

    /// <summary>The building number the quest board counts a new object under (200 for any word without one).</summary>
    public static int getIdXaydungByNameObj(string kind) => PlaceableTables.Current.Of(kind)?.BuildingId ?? 200;

    /// <summary>
    /// Which sprites take the tint, as child index paths (empty = the object's own sprite): the
    /// kind's record's <c>tint</c>. Animals take it on their skeletal figure instead.
    /// </summary>
    public static IReadOnlyList<int[]> tintParts(string kind) => PlaceableTables.Current.Of(kind)?.Tint ?? [];
}
