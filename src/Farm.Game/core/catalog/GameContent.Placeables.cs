/*
 * Turns placeables.json into checked Placeable records, the form PlaceableTables takes them in.
 * LoadPlaceables reads the entries as DTOs and sends them one by one through MakePlaceable, which
 * checks an entry against its kind and the records built before it, then converts it; MakeHeaps,
 * MakeArt, Point and PartPath handle the nested values. Checks that need the whole list, a record
 * for every kind and pictures without gaps, run after that loop. The first broken rule throws, so
 * no partial table comes out. PlaceableTables relies on these rules when it indexes records by
 * kind and by picture.
 */
using System.Numerics;
using Farm.Game.Frontend.Audio;
using static Farm.Game.Core.ContentReader;

namespace Farm.Game.Core;

public sealed partial class GameContent
{
    public const string PlaceablesFile = "placeables.json";

    /// <summary>Template slots the restore has (a slot points into this table).</summary>
    public const int SlotCount = 27;

    /// <summary>
    /// The scene pieces the placement controller moves and draws by their tag besides the owned
    /// kinds: houses, trash, decorations, trees to cut, the main house, the stall and the road.
    /// </summary>
    public static readonly IReadOnlyList<string> PieceKinds = ["nha", "rac", "trangtri", "cay", "nhachinh", "chuongngua", "duongdi"];

    /// <summary>Every kind word that has a placeable record.</summary>
    public static readonly IReadOnlyList<string> PlaceableKinds = [.. Keys.AllKinds, .. PieceKinds];

    private sealed partial class Loader
    {
        /// <summary>
        /// Returns the records in file order. The growing list is passed to MakePlaceable, so an
        /// entry is compared with those above it and an error names the later of two that clash.
        /// </summary>
        public Placeable[] LoadPlaceables()
        {
            var dtos = ReadList<PlaceableDto>(PlaceablesFile, reader.Root(PlaceablesFile), "kind", "kind");
            var list = new List<Placeable>();
            foreach (var (label, d) in dtos)
            {
                Known(PlaceablesFile, label, "kind", d.kind, PlaceableKinds.ToArray());
                if (list.Any(p => p.Kind == d.kind))
                {
                    throw Fail(PlaceablesFile, label, $"duplicate kind \"{d.kind}\"");
                }
                list.Add(MakePlaceable(label, d, list));
            }
            foreach (var kind in PlaceableKinds)
            {
                if (list.All(p => p.Kind != kind))
                {
                    throw Fail(PlaceablesFile, $"kind \"{kind}\"", "missing");
                }
            }
            // The removal dialog's pictures are a table of one per owned kind: no gaps.
            var pictures = list.Count(p => p.Picture != null);
            foreach (var p in list.Where(p => p.Picture != null))
            {
                // Pictures are already distinct, so holding them to 0..count-1 makes them exactly
                // that run, and PlaceableTables.ByPicture can be indexed by picture. With pictures
                // 0, 1 and 3, the 3 is outside 0..2 and fails.
                Within(PlaceablesFile, $"kind \"{p.Kind}\"", "picture", p.Picture!.Value, 0, pictures - 1);
            }
            return list.ToArray();
        }

        /// <summary>
        /// Builds one record. The Present calls settle which optional fields this kind must and
        /// must not have, so later code can branch on a field being there, or read it with !,
        /// without asking for the kind again.
        /// </summary>
        private Placeable MakePlaceable(string label, PlaceableDto d, List<Placeable> before)
        {
            var owned = Keys.RestoreOrder.Contains(d.kind);
            // What only an owned kind has (a template slot, a removal picture and names) it must have.
            Present(label, "slot", d.slot, owned);
            Present(label, "picture", d.picture, owned);
            Present(label, "name", d.name, owned);
            Present(label, "nameV", d.nameV, owned);
            Present(label, "icon", d.icon, owned);
            Present(label, "factory", d.factory, FactoryKinds.Contains(d.kind));
            // An animal's footprint follows its picture's size.
            var moved = Keys.AllKinds.Contains(d.kind) && !AnimalKinds.Contains(d.kind);
            Present(label, "footprint", d.footprint, moved);
            Present(label, "barHeight", d.barHeight, moved);
            var footprint = moved ? new Footprint(Point(label, "footprint", d.footprint, positive: true), d.barHeight!.Value) : null;
            if (footprint is { BarHeight: <= 0 })
            {
                throw Fail(PlaceablesFile, label, "barHeight must be above 0");
            }
            Present(label, "animal", d.animal, AnimalKinds.Contains(d.kind));
            // Only the trash kind may list heaps. PlaceableTables joins the heaps of all records
            // into one list, so a second kind with heaps could put entries behind the "" prefix,
            // where no name reaches them.
            Present(label, "heaps", d.heaps, d.kind == Producers.MouseDownObj.TrashTag);
            if (d.slot is { } slot)
            {
                Within(PlaceablesFile, label, "slot", slot, 0, SlotCount - 1);
                Unique(label, "slot", before, p => p.Slot == slot);
            }
            if (d.picture is { } picture)
            {
                // Only a clash is checked here; the upper bound depends on the number of pictures,
                // which LoadPlaceables knows once the list is full.
                Unique(label, "picture", before, p => p.Picture == picture);
            }
            if (owned)
            {
                Text(PlaceablesFile, label, "name", d.name!);
                Text(PlaceablesFile, label, "nameV", d.nameV!);
                reader.Sprite(PlaceablesFile, label, "icon", d.icon!);
            }
            if (d.buildingId is { } building)
            {
                Positive(PlaceablesFile, label, "buildingId", building);
                Unique(label, "buildingId", before, p => p.BuildingId == building);
            }
            FactoryKind? factory = null;
            if (d.factory is { } f)
            {
                foreach (var (field, text) in new[] { ("title", f.title), ("titleV", f.titleV), ("upgradeTitle", f.upgradeTitle),
                    ("upgradeTitleV", f.upgradeTitleV), ("levelUp", f.levelUp), ("levelUpV", f.levelUpV) })
                {
                    Text(PlaceablesFile, label, $"factory.{field}", text);
                }
                if (f.walkOffset < 0)
                {
                    throw Fail(PlaceablesFile, label, "factory.walkOffset is negative");
                }
                Positive(PlaceablesFile, label, "factory.upgradeId", f.upgradeId);
                // Records without a factory give null on the left, which equals no number, so only
                // other factories can clash.
                Unique(label, "factory.upgradeId", before, p => p.Factory?.UpgradeId == f.upgradeId);
                // The rice mill stands in the scene as it is built there; a bought factory is made from its art.
                Present(label, "factory.art", f.art, Keys.Factories.Contains(d.kind));
                factory = new FactoryKind(f.title, f.titleV, f.upgradeTitle, f.upgradeTitleV, f.levelUp, f.levelUpV, f.walkOffset, f.upgradeId,
                    f.art is { } art ? MakeArt(label, art) : null);
            }
            AnimalKind? animal = null;
            if (d.animal is { } a)
            {
                Within(PlaceablesFile, label, "animal.voice", a.voice, SoundBank.FirstEffect, SoundBank.LastEffect);
                animal = new AnimalKind(a.voice, Point(label, "animal.size", a.size, positive: true));
            }
            // A drawOrder or tint left out becomes an empty array, so readers need no null check.
            // The dictionary key is the part's path and the value its offset: "3/0" with 5 becomes
            // Path [3, 0], Offset 5.
            var order = (d.drawOrder ?? []).Select(e => new PartOrder(PartPath(label, "drawOrder", e.Key), e.Value)).ToArray();
            var tint = (d.tint ?? []).Select(t => PartPath(label, "tint", t)).ToArray();
            // A kind that is not owned has no names and gets "" for them; its slot and picture
            // stay null, which is how PlaceableTables knows to leave it out of Slots and
            // ByPicture.
            return new Placeable(d.kind, d.slot, d.picture, d.name ?? "", d.nameV ?? "", d.icon, d.buildingId,
                d.blocks, d.boosted, footprint, order, tint, factory, animal, d.heaps is { } heaps ? MakeHeaps(label, heaps) : []);
        }

        /// <summary>
        /// Heap kinds are matched in order by the start of a name, so each prefix must be one no
        /// earlier prefix already catches, and the last one ("") catches every other name.
        /// </summary>
        private TrashHeap[] MakeHeaps(string label, TrashHeapDto[] heaps)
        {
            var list = new List<TrashHeap>();
            for (var i = 0; i < heaps.Length; i++)
            {
                var h = heaps[i];
                var at = $"heaps #{i}";
                // The lookup takes the first prefix a name starts with, so "ab" after "a" could
                // match nothing and is refused, while "ab" before "a" passes. A repeated prefix
                // fails too, and so does anything after "", since every string starts with it. The
                // comparison is ordinal, as in PlaceableTables.Heap; the two must stay alike.
                if (list.FirstOrDefault(e => h.prefix.StartsWith(e.Prefix, StringComparison.Ordinal)) is { } earlier)
                {
                    throw Fail(PlaceablesFile, label, $"{at}: prefix \"{h.prefix}\" is never reached: \"{earlier.Prefix}\" before it takes its names");
                }
                Within(PlaceablesFile, label, $"{at}.visits", h.visits, 1, 3);
                Positive(PlaceablesFile, label, $"{at}.pictures", h.pictures);
                NotNegative(PlaceablesFile, label, $"{at}.clearedCode", h.clearedCode);
                NotNegative(PlaceablesFile, label, $"{at}.visitCode", h.visitCode);
                if (h.walkOffset < 0)
                {
                    throw Fail(PlaceablesFile, label, $"{at}.walkOffset is negative");
                }
                // Checks the names TrashHeap.PictureAt builds: with pictures 3 these are stages 0,
                // 1 and 2, and later stages fall back to 2.
                for (var stage = 0; stage < h.pictures; stage++)
                {
                    reader.Sprite(PlaceablesFile, label, $"{at}.picture", $"{h.picture}-{stage}");
                }
                list.Add(new TrashHeap(h.prefix, h.visits, h.walkOffset, h.clearedCode, h.visitCode, h.picture, h.pictures));
            }
            // The count is tested first because list[^1] throws on an empty list. Without a final
            // "" entry, PlaceableTables.Heap could run out of prefixes and throw while the farm
            // runs.
            if (list.Count == 0 || list[^1].Prefix != "")
            {
                throw Fail(PlaceablesFile, label, "heaps: the last kind needs the prefix \"\", for every other name");
            }
            return list.ToArray();
        }

        private FactoryArt MakeArt(string label, FactoryArtDto a)
        {
            reader.Sprite(PlaceablesFile, label, "factory.art.body", a.body);
            foreach (var part in a.parts.Concat(a.runParts).Concat(a.spinner is { } sp ? [sp] : []))
            {
                reader.Sprite(PlaceablesFile, label, "factory.art parts", part);
            }
            // The parts and the spinner are the body's first children: it cannot stand before them.
            var before = a.parts.Length + (a.spinner != null ? 1 : 0);
            // Child indices count from 0: two parts and a spinner take 0, 1 and 2, so bodyAt 3
            // passes and 2 fails. The runParts are not counted.
            if (a.bodyAt < before)
            {
                throw Fail(PlaceablesFile, label, $"factory.art.bodyAt {a.bodyAt} is before the {before} parts that come first");
            }
            if (a.spinner == null && a.spinnerAt != null)
            {
                throw Fail(PlaceablesFile, label, "factory.art.spinnerAt: there is no spinner");
            }
            // The check above refuses a point without a spinner; here a spinner without a point
            // fails in Point, because null is no pair. Negative coordinates are allowed, as this
            // is a position and not a size.
            var at = a.spinner != null ? Point(label, "factory.art.spinnerAt", a.spinnerAt, positive: false) : Vector2.Zero;
            return new FactoryArt(a.body, a.bodyAt, a.parts, a.runParts, a.spinner, at);
        }

        /// <summary>An [x, y] pair (a size when <paramref name="positive"/>: both above 0).</summary>
        private static Vector2 Point(string label, string field, float[]? xy, bool positive)
        {
            if (xy is not { Length: 2 })
            {
                throw Fail(PlaceablesFile, label, $"{field} must be an [x, y] pair");
            }
            if (positive && (xy[0] <= 0 || xy[1] <= 0))
            {
                throw Fail(PlaceablesFile, label, $"{field} must be above 0");
            }
            return new Vector2(xy[0], xy[1]);
        }

        /// <summary>
        /// Enforces presence both ways: a needed field must be given, and one the kind has no use
        /// for must be left out instead of being ignored silently. A nullable number boxes to null
        /// only when it has no value, so slot 0 counts as given.
        /// </summary>
        private static void Present(string label, string field, object? value, bool needed)
        {
            if (needed && value == null)
            {
                throw Fail(PlaceablesFile, label, $"missing field \"{field}\"");
            }
            if (!needed && value != null)
            {
                throw Fail(PlaceablesFile, label, $"{field}: this kind has none");
            }
        }

        /// <summary>
        /// Tries the test on the records already built, not on the entry in hand; as entries pass
        /// through here before they are added, each pair is compared once.
        /// </summary>
        private static void Unique(string label, string field, List<Placeable> before, Func<Placeable, bool> same)
        {
            if (before.FirstOrDefault(same) is { } other)
            {
                throw Fail(PlaceablesFile, label, $"{field} is kind \"{other.Kind}\"'s already");
            }
        }

        /// <summary>"3/0" is child 3's child 0; "" the object's own sprite.</summary>
        private static int[] PartPath(string label, string field, string path)
        {
            // Split on "" would give one empty step, which the parser below refuses, so the
            // object's own sprite needs this exit.
            if (path.Length == 0) return [];
            var steps = path.Split('/');
            var result = new int[steps.Length];
            for (var i = 0; i < steps.Length; i++)
            {
                // NumberStyles.None takes digits alone: "-1", " 1" and the empty step in "3/"
                // fail, and so does a number too large for int.
                if (!int.TryParse(steps[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out result[i]))
                {
                    throw Fail(PlaceablesFile, label, $"{field}: \"{path}\" is no child path (child indices joined by \"/\")");
                }
            }
            return result;
        }
    }

#pragma warning disable IDE1006 // field names are the file's keys, which are the records' own names
    // Positional: a parameter without a default is a field the file must give.
    private sealed record PlaceableDto(string kind, bool blocks, bool boosted, int? slot = null, int? picture = null,
        string? name = null, string? nameV = null, string? icon = null, int? buildingId = null, float[]? footprint = null,
        float? barHeight = null, Dictionary<string, int>? drawOrder = null, string[]? tint = null,
        FactoryKindDto? factory = null, AnimalKindDto? animal = null, TrashHeapDto[]? heaps = null);

    private sealed record FactoryKindDto(string title, string titleV, string upgradeTitle, string upgradeTitleV,
        string levelUp, string levelUpV, float walkOffset, int upgradeId, FactoryArtDto? art = null);

    /// <summary>
    /// The spinner and spinnerAt belong together; MakeArt refuses one without the other.
    /// </summary>
    private sealed record FactoryArtDto(string body, int bodyAt, string[] parts, string[] runParts,
        string? spinner = null, float[]? spinnerAt = null);

    private sealed record AnimalKindDto(int voice, float[] size);

    private sealed record TrashHeapDto(string prefix, int visits, float walkOffset, int clearedCode, int visitCode, string picture, int pictures);
#pragma warning restore IDE1006
}
