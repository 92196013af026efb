using System.Numerics;

namespace Farm.Game.Core;

/// <summary>
/// How a bought factory is put together: the parts drawn over its body (and a spinning one at
/// a point), the parts shown while it runs, and the body's child index, so that the draw order
/// and the blocked tint of its kind find its body and parts.
/// </summary>
public sealed record FactoryArt(string Body, int BodyAt, IReadOnlyList<string> Parts, IReadOnlyList<string> RunParts,
    string? Spinner, Vector2 SpinnerAt);

/// <summary>A factory kind's own words and numbers: its panel titles, where the farmer stands, its upgrade quest id, its art (none for the rice mill, which the scene builds).</summary>
public sealed record FactoryKind(string Title, string TitleV, string UpgradeTitle, string UpgradeTitleV,
    string LevelUp, string LevelUpV, float WalkOffset, int UpgradeId, FactoryArt? Art);

/// <summary>An animal kind's voice (the sound played when it is tapped) and its picture's size in world units.</summary>
public sealed record AnimalKind(int Voice, Vector2 Size);

/// <summary>
/// The ground an object takes while it is moved (a diamond of this width and height, which may
/// not overlap a blocking kind's) and how high over it its move bar stands.
/// </summary>
public sealed record Footprint(Vector2 Size, float BarHeight);

/// <summary>
/// A kind of trash heap, told by the start of its name: the visits that clear it, how far short
/// of it the farmer stops, the quest codes it reports when cleared and at every visit (0 for
/// none), and its pictures by stage (<see cref="Picture"/> + "-" + stage, the last one kept
/// for later stages).
/// </summary>
public sealed record TrashHeap(string Prefix, int Visits, float WalkOffset, int ClearedCode, int VisitCode, string Picture, int Pictures)
{
    public string PictureAt(int stage) => $"{Picture}-{Math.Min(stage, Pictures - 1)}";
}

/// <summary>A sprite part of an object, as the child index path from the object (empty = its own sprite), and an offset.</summary>
public sealed record PartOrder(IReadOnlyList<int> Path, int Offset);

/// <summary>
/// Everything about one kind word that does not change while the farm runs: where the restore
/// finds its template, how the removal dialog and the shop name and show it, what the quest
/// board counts it under, how it is drawn and what it blocks while moved. The components read
/// these through their own tables (<c>GameManagerControll.Slots</c>, <c>SetOder.parts</c>, ...).
/// </summary>
public sealed record Placeable(string Kind, int? Slot, int? Picture, string Name, string NameV, string? Icon,
    int? BuildingId, bool Blocks, bool Boosted, Footprint? Footprint, IReadOnlyList<PartOrder> DrawOrder, IReadOnlyList<int[]> Tint,
    FactoryKind? Factory, AnimalKind? Animal, IReadOnlyList<TrashHeap> Heaps);

/// <summary>
/// The placeable records and the tables the game's code reads them through, built once when the
/// content loads so that a lookup during a frame allocates nothing.
/// </summary>
public sealed class PlaceableTables
{
    public IReadOnlyList<Placeable> All { get; }
    /// <summary>Template slot of each restorable kind.</summary>
    public IReadOnlyDictionary<string, int> Slots { get; }
    /// <summary>The removal dialog's kinds, index = the kind's picture.</summary>
    public IReadOnlyList<Placeable> ByPicture { get; }
    public IReadOnlyDictionary<string, int> BuildingIds { get; }
    public IReadOnlyDictionary<string, int> FactoryUpgradeIds { get; }
    public IReadOnlySet<string> Blocking { get; }
    public IReadOnlySet<string> Boosted { get; }
    /// <summary>The trash heaps' kinds in the order their names are matched (the last one matches every name).</summary>
    public IReadOnlyList<TrashHeap> Heaps { get; }
    /// <summary>What clearing reports to the quest board: 0 for a tree's visit, and each heap kind's codes.</summary>
    public IReadOnlyList<int> ObstacleIds { get; }

    private readonly Dictionary<string, Placeable> byKind;

    public PlaceableTables(IReadOnlyList<Placeable> all)
    {
        All = all;
        byKind = all.ToDictionary(p => p.Kind);
        Slots = all.Where(p => p.Slot != null).ToDictionary(p => p.Kind, p => p.Slot!.Value);
        ByPicture = all.Where(p => p.Picture != null).OrderBy(p => p.Picture).ToArray();
        BuildingIds = all.Where(p => p.BuildingId != null).ToDictionary(p => p.Kind, p => p.BuildingId!.Value);
        FactoryUpgradeIds = all.Where(p => p.Factory != null).ToDictionary(p => p.Kind, p => p.Factory!.UpgradeId);
        Blocking = all.Where(p => p.Blocks).Select(p => p.Kind).ToHashSet();
        Boosted = all.Where(p => p.Boosted).Select(p => p.Kind).ToHashSet();
        Heaps = all.SelectMany(p => p.Heaps).ToArray();
        ObstacleIds = Heaps.SelectMany(h => new[] { h.ClearedCode, h.VisitCode }).Where(c => c > 0).Prepend(0).Distinct().Order().ToArray();
    }

    /// <summary>The kind of a heap by its name: the first whose prefix the name starts with.</summary>
    public TrashHeap Heap(string name)
    {
        foreach (var h in Heaps)
            if (name.StartsWith(h.Prefix, StringComparison.Ordinal)) return h;
        throw new InvalidOperationException("the heap kinds end with one for every name");
    }

    /// <summary>The kind's record; null for a word no record has (it gets no kind-specific behaviour).</summary>
    public Placeable? Of(string kind) => byKind.GetValueOrDefault(kind);

    /// <summary>The tables of the farm whose frame is running.</summary>
    public static PlaceableTables Current => GameContent.Current.Placeables;
}
