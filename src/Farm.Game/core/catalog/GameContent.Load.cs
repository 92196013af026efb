/*
 * Turns the JSON content files into the records a GameContent holds, and throws at the first fault
 * instead of handing back partial content. Load drives a private Loader, whose methods share one
 * ContentReader for reading files and checking sprites. The order of the calls matters: items come
 * first because the item ids in crops, trees, animals and recipes are checked against them, and
 * trees and animals come before the shop because its prices must equal theirs. Entries are parsed
 * into private DTO classes, checked field by field, and only then copied into records. After the
 * entries come the checks on the whole, such as a kind that has no entry or a gap in the levels.
 */
using System.Text.Json;
using static Farm.Game.Core.ContentReader;

namespace Farm.Game.Core;

public sealed partial class GameContent
{
    /// <summary>
    /// The loaders pass these names both to the reader and to Fail, so a fault names the same file
    /// that was read.
    /// </summary>
    public const string ItemsFile = "items.json";
    public const string CropsFile = "crops.json";
    public const string TreesFile = "trees.json";
    public const string AnimalsFile = "animals.json";
    public const string ShopFile = "shop.json";
    public const string RecipesFile = "recipes.json";
    public const string ProgressFile = "progress.json";

    /// <summary>
    /// Crop ids run from 0 to 9 and index the crop array directly. With the product rule in
    /// LoadCrops, their harvests are items 12 to 21.
    /// </summary>
    public const int CropCount = 10;

    /// <summary>
    /// The kind words the game's code handles; content for any other kind would never be used.
    /// They are the code's own lists (the save format's kind words), not copies of them.
    /// </summary>
    public static readonly IReadOnlyList<string> TreeKinds = Keys.Trees;
    public static readonly IReadOnlyList<string> AnimalKinds = Keys.Animals;
    /// <summary>
    /// Kinds that must have a recipe table; LoadRecipes refuses other kinds and fails if one of
    /// these is absent.
    /// </summary>
    public static readonly IReadOnlyList<string> FactoryKinds = Game.Factories.MouseDownNhamay.Kinds;
    /// <summary>
    /// The kinds a shop row of the buildings tab may sell: the stove and the factory words of Keys.
    /// LoadShop also insists that each of them is sold.
    /// </summary>
    public static readonly IReadOnlyList<string> BuildingKinds = [Keys.Stove, .. Keys.Factories];

    /// <summary>The mismatches a factory's table may name as its own (see content/README.md).</summary>
    public const string ExtraUpgradeRow = "upgrade beyond the top level", MoreRowsThanRecipes = "more rows than recipes";
    /// <summary>
    /// The words CheckLevels accepts in a factory's "exceptions". A new exception must be listed
    /// here and also handled there, or naming it would have no effect.
    /// </summary>
    private static readonly string[] FactoryExceptions = [ExtraUpgradeRow, MoreRowsThanRecipes];

    /// <summary>
    /// Fixes two things together: recipes.json needs 4 storage upgrades, and the arMaxKho table is
    /// checked against 5 entries.
    /// </summary>
    private const int StorageLevels = 5;
    /// <summary>
    /// Six stall levels mean five donkey upgrades, since the top level has none to pay for.
    /// </summary>
    private const int DonkeyLevels = 6;

    /// <summary>
    /// Loads and checks every content file. Any fault (an unknown or missing field, a missing or
    /// repeated id, a sprite that <paramref name="spriteExists"/> does not know, an id that points
    /// nowhere) throws a <see cref="ContentException"/> naming the file and the entry.
    /// </summary>
    public static GameContent Load(string contentDir, Func<string, bool> spriteExists)
    {
        var ctx = new Loader(new ContentReader(contentDir, spriteExists));
        var items = ctx.LoadItems();
        var crops = ctx.LoadCrops(items);
        var (trees, well) = ctx.LoadTrees(items);
        var animals = ctx.LoadAnimals(items);
        var (rows, unlocks) = ctx.LoadShop(trees, animals);
        var (factories, storage, donkey) = ctx.LoadRecipes(items);
        var (exp, energy, maxKho) = ctx.LoadProgress();
        var placeables = ctx.LoadPlaceables();
        // Reached only when every loader has returned without throwing, so a caller gets complete
        // content or an exception.
        return new GameContent(items, crops, trees, well, animals, rows, unlocks, factories, storage, donkey, exp, energy, maxKho, placeables);
    }

    private sealed partial class Loader(ContentReader reader)
    {
        /// <summary>
        /// Places items by id and not by their order in the file, so that items[id] is a direct
        /// lookup. The other loaders rely on this: they use the array's length as the bound for
        /// item ids and index it without a null check.
        /// </summary>
        public Item[] LoadItems()
        {
            var dtos = ReadList<ItemDto>(ItemsFile, reader.Root(ItemsFile), "item", "id");
            var items = new Item?[ItemCount];
            foreach (var (label, d) in dtos)
            {
                // Must come before the slot is read, because an id outside the range would
                // otherwise end in an index error that names no entry.
                if (d.id < 0 || d.id >= ItemCount)
                {
                    throw Fail(ItemsFile, label, $"id {d.id} is outside 0 to {ItemCount - 1}");
                }
                // A filled slot means that an earlier entry had this id; without the check the
                // later entry would silently replace it.
                if (items[d.id] != null)
                {
                    throw Fail(ItemsFile, label, $"duplicate id {d.id}");
                }
                Text(ItemsFile, label, "name", d.name);
                Text(ItemsFile, label, "nameV", d.nameV);
                Text(ItemsFile, label, "donvi", d.donvi);
                NotNegative(ItemsFile, label, "cell", d.cell);
                NotNegative(ItemsFile, label, "timelife", d.timelife);
                NotNegative(ItemsFile, label, "kcPt", d.kcPt);
                reader.Sprite(ItemsFile, label, "sprite", d.sprite);
                items[d.id] = new Item(d.id, d.name, d.nameV, d.donvi, d.cell, d.timelife, d.kcPt, d.sprite);
            }
            // Slots still null here are ids that no entry supplied. This has to wait until all
            // entries are read, since they may come in any order.
            for (var id = 0; id < ItemCount; id++)
            {
                if (items[id] == null)
                {
                    throw Fail(ItemsFile, $"item {id}", "missing: every id from 0 to 99 needs an entry");
                }
            }
            // The loop above has shown that no slot is null, which is what makes the
            // null-forgiving operator correct here.
            return items!;
        }

        /// <summary>
        /// Works like LoadItems: slots by crop id, a range check, a duplicate check, then a search
        /// for gaps. The items serve to check the ids inside each record.
        /// </summary>
        public Cay[] LoadCrops(Item[] items)
        {
            var dtos = ReadList<CayDto>(CropsFile, reader.Root(CropsFile), "crop", "id");
            var crops = new Cay?[CropCount];
            foreach (var (label, d) in dtos)
            {
                if (d.id < 0 || d.id >= CropCount)
                {
                    throw Fail(CropsFile, label, $"id {d.id} is outside 0 to {CropCount - 1}");
                }
                if (crops[d.id] != null)
                {
                    throw Fail(CropsFile, label, $"duplicate id {d.id}");
                }
                // A plot puts its harvest under crop id + 12 whatever the record says, so the
                // product the quests hear about must be that same item.
                if (d.idSp != d.id + 12)
                {
                    // Crop 3, for example, must name item 15 as its product; any other number
                    // stops the load.
                    throw Fail(CropsFile, label, $"idSp {d.idSp} must be the product item {d.id + 12}");
                }
                // Crops must have all three stage sprites, gd1 to gd3; MakeCay refuses one without
                // them.
                crops[d.id] = MakeCay(CropsFile, label, d, items, needsStages: true);
            }
            for (var id = 0; id < CropCount; id++)
            {
                if (crops[id] == null)
                {
                    throw Fail(CropsFile, $"crop {id}", "missing: every crop id from 0 to 9 needs an entry");
                }
            }
            return crops!;
        }

        /// <summary>
        /// Returns the trees in file order, with the well as a separate record. Trees are found by
        /// their kind word, so both the kind and the id must be unique among them.
        /// </summary>
        public (FruitTree[], Cay) LoadTrees(Item[] items)
        {
            var file = reader.ReadObject<TreesFileDto>(TreesFile);
            var trees = new List<FruitTree>();
            var i = 0;
            foreach (var el in file.trees)
            {
                var label = Label(el, "tree", "kind", i++);
                // Entries are parsed one at a time, after the label is made, so that a bad field
                // can be reported against its own tree and not just the file.
                var d = Parse<TreeDto>(TreesFile, label, el);
                if (!TreeKinds.Contains(d.kind))
                {
                    throw Fail(TreesFile, label, $"unknown tree kind \"{d.kind}\"");
                }
                if (trees.Any(t => t.Kind == d.kind))
                {
                    throw Fail(TreesFile, label, $"duplicate kind \"{d.kind}\"");
                }
                if (trees.Any(t => t.Cay.getId() == d.id))
                {
                    throw Fail(TreesFile, label, $"duplicate id {d.id}");
                }
                // MakeCay checks the fields a tree shares with a crop. The two that only a tree
                // has, kind and cayheo, are handled here.
                var cay = MakeCay(TreesFile, label, d.ToCay(), items, needsStages: true);
                reader.Sprite(TreesFile, label, "cayheo", d.cayheo);
                trees.Add(new FruitTree(d.kind, cay, d.cayheo));
            }
            // Unknown and repeated kinds have been refused by now, so this completes the rule that
            // each known kind has exactly one tree.
            foreach (var kind in TreeKinds)
            {
                if (trees.All(t => t.Kind != kind))
                {
                    throw Fail(TreesFile, $"tree \"{kind}\"", "missing");
                }
            }
            // The well has the same record type as a crop but may leave out gd1 to gd3, which then
            // stay null in its record. A stage sprite that is given is still checked.
            var well = MakeCay(TreesFile, "well", file.well, items, needsStages: false);
            return (trees.ToArray(), well);
        }

        /// <summary>
        /// Builds one Animal per known kind, in file order. The Convat inside it holds the names,
        /// times, prices and item ids, while the Animal adds the kind and its two sprites.
        /// </summary>
        public Animal[] LoadAnimals(Item[] items)
        {
            var dtos = ReadList<AnimalDto>(AnimalsFile, reader.Root(AnimalsFile), "animal", "kind");
            var animals = new List<Animal>();
            foreach (var (label, d) in dtos)
            {
                if (!AnimalKinds.Contains(d.kind))
                {
                    throw Fail(AnimalsFile, label, $"unknown animal kind \"{d.kind}\"");
                }
                if (animals.Any(a => a.Kind == d.kind))
                {
                    throw Fail(AnimalsFile, label, $"duplicate kind \"{d.kind}\"");
                }
                Text(AnimalsFile, label, "nameConvat", d.nameConvat);
                Text(AnimalsFile, label, "nameConvatV", d.nameConvatV);
                Text(AnimalsFile, label, "tenthucan", d.tenthucan);
                Text(AnimalsFile, label, "tenthucanV", d.tenthucanV);
                // The time to a product must be above zero, whereas the kcpt, giaban and giamua
                // checked next may be zero.
                Positive(AnimalsFile, label, "timept", d.timept);
                NotNegative(AnimalsFile, label, "kcpt", d.kcpt);
                NotNegative(AnimalsFile, label, "giaban", d.giaban);
                NotNegative(AnimalsFile, label, "giamua", d.giamua);
                ItemRef(AnimalsFile, label, "idthucan", d.idthucan, items.Length);
                // Pets and the white chicken give energy, gold or diamonds and put nothing into storage.
                if (d.idsanpham != -1)
                {
                    // The value -1 skips this check; any other number has to be a real item id, so
                    // -2 is refused.
                    ItemRef(AnimalsFile, label, "idsanpham", d.idsanpham, items.Length);
                }
                reader.Sprite(AnimalsFile, label, "thucan", d.thucan);
                reader.Sprite(AnimalsFile, label, "sanpham", d.sanpham);
                reader.Sprite(AnimalsFile, label, "sprite", d.sprite);
                reader.Sprite(AnimalsFile, label, "spriteEating", d.spriteEating);
                // The arguments go by position, and neighbours such as giaban and giamua, or
                // thucan and sanpham, share a type. Swapping two of them would still compile and
                // would mix up their values.
                var convat = new Convat(d.nameConvat, d.nameConvatV, d.tenthucan, d.tenthucanV, d.timept, d.kcpt,
                    d.giaban, d.giamua, d.thucan, d.sanpham, d.idthucan, d.idsanpham);
                animals.Add(new Animal(d.kind, convat, d.sprite, d.spriteEating));
            }
            foreach (var kind in AnimalKinds)
            {
                if (animals.All(a => a.Kind != kind))
                {
                    throw Fail(AnimalsFile, $"animal \"{kind}\"", "missing");
                }
            }
            return animals.ToArray();
        }

        /// <summary>
        /// Reads the shop rows first and the level unlocks second, because the limits of an unlock
        /// depend on how many rows each tab has.
        /// </summary>
        public (ShopRow[], ShopUnlock[]) LoadShop(FruitTree[] trees, Animal[] animals)
        {
            var file = reader.ReadObject<ShopFileDto>(ShopFile);
            var rows = new List<ShopRow>();
            var i = 0;
            foreach (var el in file.rows)
            {
                var label = Label(el, "shop entry", "entry", i++);
                var d = Parse<ShopRowDto>(ShopFile, label, el);
                // Only these exact lower-case words are accepted; anything else throws, so no row
                // falls into a default tab.
                var tab = d.tab switch
                {
                    "plants" => ShopTab.Plants,
                    "buildings" => ShopTab.Buildings,
                    "animals" => ShopTab.Animals,
                    _ => throw Fail(ShopFile, label, $"unknown tab \"{d.tab}\""),
                };
                var currency = d.currency switch
                {
                    "gold" => Currency.Gold,
                    "diamonds" => Currency.Diamonds,
                    _ => throw Fail(ShopFile, label, $"unknown currency \"{d.currency}\""),
                };
                // An entry number is unique across the whole shop, unlike a row number, which is
                // compared only within its tab.
                if (d.entry < 0 || rows.Any(r => r.Entry == d.entry))
                {
                    throw Fail(ShopFile, label, d.entry < 0 ? "negative entry" : $"duplicate entry {d.entry}");
                }
                // Row 0 may appear once under plants and once again under animals, but not twice
                // under plants.
                if (rows.Any(r => r.Tab == tab && r.Row == d.row))
                {
                    throw Fail(ShopFile, label, $"duplicate row {d.row} of tab {d.tab}");
                }
                if (rows.Any(r => r.Kind == d.kind))
                {
                    throw Fail(ShopFile, label, $"duplicate kind \"{d.kind}\": one price per kind");
                }
                Text(ShopFile, label, "name", d.name);
                Text(ShopFile, label, "nameV", d.nameV);
                Positive(ShopFile, label, "gia", d.gia);
                // The shop checks its own price and placement charges the object's: they must be one number.
                var expected = tab switch
                {
                    ShopTab.Plants when d.kind == "odat" => (int?)null,
                    ShopTab.Plants => trees.FirstOrDefault(t => t.Kind == d.kind)?.Cay.geGia()
                        ?? throw Fail(ShopFile, label, $"kind \"{d.kind}\" is no tree of {TreesFile}"),
                    ShopTab.Animals => animals.FirstOrDefault(a => a.Kind == d.kind)?.Convat.getGiamua()
                        ?? throw Fail(ShopFile, label, $"kind \"{d.kind}\" is no animal of {AnimalsFile}"),
                    _ => BuildingKinds.Contains(d.kind)
                        ? null
                        : throw Fail(ShopFile, label, $"kind \"{d.kind}\" is no building"),
                };
                // The price is null for odat and for buildings, so only trees and animals are
                // compared. A tree whose record says 50 and whose shop row says 60 stops the load.
                // A kind with no matching record has already thrown while the price was looked up.
                if (expected is { } price && price != d.gia)
                {
                    throw Fail(ShopFile, label, $"gia {d.gia} differs from the {d.kind} record's price {price}");
                }
                rows.Add(new ShopRow(tab, d.row, d.entry, d.name, d.nameV, currency, new ObjSinhvat(d.kind, d.gia)));
            }
            // Duplicate kinds were refused above, so passing this loop means that odat and every
            // tree, animal and building kind has exactly one row.
            foreach (var needed in TreeKinds.Concat(AnimalKinds).Concat(BuildingKinds).Prepend("odat"))
            {
                if (rows.All(r => r.Kind != needed))
                {
                    throw Fail(ShopFile, $"kind \"{needed}\"", "missing: no shop row sells it");
                }
            }
            var unlocks = new List<ShopUnlock>();
            i = 0;
            foreach (var el in file.unlocks)
            {
                var label = $"unlock #{i++}";
                var u = Parse<ShopUnlockDto>(ShopFile, label, el);
                // The first range must start at level 1 and each later one right after the range
                // before it. If the last range was 1 to 4, the next must start at 5: starting at 6
                // would leave a gap and starting at 4 an overlap.
                var from = unlocks.Count == 0 ? 1 : unlocks[^1].ToLevel + 1;
                if (u.fromLevel != from || u.toLevel < u.fromLevel)
                {
                    throw Fail(ShopFile, label, $"levels {u.fromLevel} to {u.toLevel} must continue from level {from}");
                }
                // Each count is the highest open row of its tab (-1 keeps the tab shut).
                foreach (var (field, tab, n) in new[] { ("plants", ShopTab.Plants, u.plants), ("animals", ShopTab.Animals, u.animals), ("buildings", ShopTab.Buildings, u.buildings) })
                {
                    // The upper limit is the tab's row count less one, as rows are counted from 0.
                    // A tab with 5 rows allows -1 to 4.
                    Within(ShopFile, label, field, n, -1, rows.Count(r => r.Tab == tab) - 1);
                }
                unlocks.Add(new ShopUnlock(u.fromLevel, u.toLevel, u.plants, u.animals, u.buildings));
            }
            // The ranges start at 1 and have no gaps, so the last toLevel alone tells how far they
            // reach. With no ranges it is 0, which gives the message a number to show.
            var covered = unlocks.Count == 0 ? 0 : unlocks[^1].ToLevel;
            if (covered != Until.maxLevel)
            {
                throw Fail(ShopFile, "unlocks", $"must cover levels 1 to {Until.maxLevel}, end at level {covered}");
            }
            return (rows.ToArray(), unlocks.ToArray());
        }

        /// <summary>
        /// Returns the factories, then the storage upgrades, then the donkey upgrades. In the last
        /// two, entry 0 is the cost of leaving level 1.
        /// </summary>
        public (FactoryInfo[], IReadOnlyList<Ingredient>[], IReadOnlyList<Ingredient>[]) LoadRecipes(Item[] items)
        {
            var file = reader.ReadObject<RecipesFileDto>(RecipesFile);
            var factories = new List<FactoryInfo>();
            var i = 0;
            foreach (var el in file.factories)
            {
                var label = Label(el, "factory", "kind", i++);
                var d = Parse<FactoryDto>(RecipesFile, label, el);
                if (!FactoryKinds.Contains(d.kind))
                {
                    throw Fail(RecipesFile, label, $"unknown factory kind \"{d.kind}\"");
                }
                if (factories.Any(f => f.Kind == d.kind))
                {
                    throw Fail(RecipesFile, label, $"duplicate kind \"{d.kind}\"");
                }
                var rows = new List<Recipe>();
                // A row's place in the file decides its product: with firstProduct 40, row 2 makes
                // item 42. Inserting a row in the middle therefore shifts the product of every row
                // after it.
                for (var r = 0; r < d.rows.Length; r++)
                {
                    var product = d.firstProduct + r;
                    var rowLabel = $"{label} row {r}";
                    // Has to run before items[product] is read below, since firstProduct plus the
                    // row can run past the last item.
                    ItemRef(RecipesFile, rowLabel, "product", product, items.Length);
                    // A product is one factory's: the quest board and the panels tell goods by item id.
                    if (factories.FirstOrDefault(f => f.Rows.Any(x => x.Product.getId() == product)) is { } other)
                    {
                        throw Fail(RecipesFile, rowLabel, $"product {product} is factory \"{other.Kind}\"'s too");
                    }
                    var ingredients = Pairs(RecipesFile, rowLabel, d.rows[r], items, 1, 3);
                    rows.Add(new Recipe(r, items[product], ingredients));
                }
                // The index l starts at 0, so the label says level l + 1. ToArray runs the checks
                // at once; a lazy Select would put them off until someone read the upgrades.
                var upgrades = d.upgrades.Select((u, l) => Pairs(RecipesFile, $"{label} upgrade from level {l + 1}", u, items, 3, 3)).ToArray();
                // Compares the lengths of the tables with each other, which the checks on single
                // rows cannot do.
                CheckLevels(label, d);
                factories.Add(new FactoryInfo(d.kind, d.firstProduct, d.rowsByLevel, rows, upgrades));
            }
            foreach (var kind in FactoryKinds)
            {
                if (factories.All(f => f.Kind != kind))
                {
                    throw Fail(RecipesFile, $"factory \"{kind}\"", "missing");
                }
            }
            // Pairs demands exactly three places per upgrade, matching the three boxes that
            // UpgradeCost hands out for a factory.
            var storage = file.storageUpgrades.Select((u, l) => Pairs(RecipesFile, $"storage upgrade from level {l + 1}", u, items, 3, 3)).ToArray();
            var donkey = file.donkeyUpgrades.Select((u, l) => Pairs(RecipesFile, $"donkey upgrade from level {l + 1}", u, items, 3, 3)).ToArray();
            if (storage.Length != StorageLevels - 1)
            {
                throw Fail(RecipesFile, "storageUpgrades", $"needs {StorageLevels - 1} upgrades, one per storage level below {StorageLevels}");
            }
            if (donkey.Length != DonkeyLevels - 1)
            {
                throw Fail(RecipesFile, "donkeyUpgrades", $"needs {DonkeyLevels - 1} upgrades, one per stall level below {DonkeyLevels}");
            }
            return (factories.ToArray(), storage, donkey);
        }

        /// <summary>
        /// A factory of N levels (one rowsByLevel entry each) has N − 1 upgrades, and each level
        /// enables at least the rows of the one before and no more rows than there are recipes.
        /// A factory whose shipped table breaks one of these on purpose names it in its
        /// "exceptions", so that any other mismatch is still a fault.
        /// </summary>
        private static void CheckLevels(string label, FactoryDto d)
        {
            // The field is optional; leaving it out means that no mismatch is allowed.
            var allowed = d.exceptions ?? [];
            foreach (var e in allowed)
            {
                Known(RecipesFile, label, "exceptions", e, FactoryExceptions);
            }
            // The number of rowsByLevel entries defines how many levels the factory has, and the
            // upgrades are measured against it.
            var levels = d.rowsByLevel.Length;
            if (levels == 0)
            {
                throw Fail(RecipesFile, label, "rowsByLevel needs one entry per level");
            }
            // True only for exactly one upgrade too many with the exception named. A factory of 5
            // levels needs 4 upgrades; 5 pass with the exception, while 3 or 6 fail with or
            // without it. For such a factory UpgradeCost at the top level returns the extra row
            // instead of three empty boxes.
            var extraUpgrade = d.upgrades.Length == levels && allowed.Contains(ExtraUpgradeRow);
            if (d.upgrades.Length != levels - 1 && !extraUpgrade)
            {
                throw Fail(RecipesFile, label, $"{levels} levels need {levels - 1} upgrades, not {d.upgrades.Length}");
            }
            // An exception that no longer applies is a fault too. Four upgrades for 5 levels pass
            // the check above but fail here if the exception is still named.
            if (allowed.Contains(ExtraUpgradeRow) && !extraUpgrade)
            {
                throw Fail(RecipesFile, label, $"exceptions: \"{ExtraUpgradeRow}\" is named but the upgrades are not one beyond the top level");
            }
            // Remembers whether some level exceeded the recipe count, so that the unneeded
            // exception can be caught after the loop.
            var beyond = false;
            for (var l = 0; l < levels; l++)
            {
                var n = d.rowsByLevel[l];
                // Level 1 has no level before it and is compared with 1, so it must enable at
                // least one row. Counts of 1, 3, 2 fail at level 3; equal neighbours pass.
                var previous = l == 0 ? 1 : d.rowsByLevel[l - 1];
                if (n < previous)
                {
                    throw Fail(RecipesFile, label, $"rowsByLevel: level {l + 1} enables {n} rows, fewer than {(l == 0 ? "1" : $"level {l}'s {previous}")}");
                }
                if (n <= d.rows.Length) continue;
                beyond = true;
                // With the exception named, a level may list 6 rows for 5 recipes. RowsEnabled
                // then caps the count at 5, so players of this content never get an empty row.
                if (!allowed.Contains(MoreRowsThanRecipes))
                {
                    throw Fail(RecipesFile, label, $"rowsByLevel: level {l + 1} enables {n} rows of {d.rows.Length} recipes");
                }
            }
            if (allowed.Contains(MoreRowsThanRecipes) && !beyond)
            {
                throw Fail(RecipesFile, label, $"exceptions: \"{MoreRowsThanRecipes}\" is named but no level enables more rows than there are recipes");
            }
        }

        /// <summary>
        /// The three arrays are handed on as parsed, in the order expTarget, energyTarget,
        /// arMaxKho. All are int arrays, so a swapped order would compile unnoticed here and in
        /// Load.
        /// </summary>
        public (int[], int[], int[]) LoadProgress()
        {
            var d = reader.ReadObject<ProgressDto>(ProgressFile);
            Table(ProgressFile, "expTarget", d.expTarget, 7);
            Table(ProgressFile, "energyTarget", d.energyTarget, 2);
            // Uses the same constant as the storage upgrades, so that the capacity table and the
            // upgrade list describe the same number of levels.
            Table(ProgressFile, "arMaxKho", d.arMaxKho, StorageLevels);
            return (d.expTarget, d.energyTarget, d.arMaxKho);
        }

        /// <summary>
        /// Shared by crops, trees and the well. It checks one record on its own; whether the id is
        /// unique or in the crop range is up to the caller, which knows the other entries.
        /// </summary>
        private Cay MakeCay(string file, string label, CayDto d, Item[] items, bool needsStages)
        {
            Text(file, label, "name", d.name);
            Text(file, label, "nameV", d.nameV);
            // The record's own id has to be an item id as well, not only the id of its product.
            ItemRef(file, label, "id", d.id, items.Length);
            ItemRef(file, label, "idSp", d.idSp, items.Length);
            Positive(file, label, "timept", d.timept);
            NotNegative(file, label, "kcpt", d.kcpt);
            NotNegative(file, label, "gia", d.gia);
            foreach (var (field, sprite) in new[] { ("gd1", d.gd1), ("gd2", d.gd2), ("gd3", d.gd3) })
            {
                // The stage sprites are optional in the DTO, so absence is judged here: an error
                // for crops and trees, accepted for the well.
                if (sprite != null)
                {
                    reader.Sprite(file, label, field, sprite);
                }
                else if (needsStages)
                {
                    throw Fail(file, label, $"missing field \"{field}\"");
                }
            }
            reader.Sprite(file, label, "qua", d.qua);
            return new Cay(d.id, d.name, d.nameV, d.idSp, d.timept, d.kcpt, d.gia, d.cell, d.exp, d.gd1, d.gd2, d.gd3, d.qua);
        }

        /// <summary>
        /// Turns [item, amount] pairs into ingredients, keeping their order, which is the box
        /// order. The pairs [[3, 2], [7, 1]] become two of item 3 and one of item 7. That is valid
        /// for a recipe, which takes one to three pairs, but not for an upgrade, which needs
        /// exactly three.
        /// </summary>
        private static Ingredient[] Pairs(string file, string label, int[][] pairs, Item[] items, int min, int max)
        {
            if (pairs.Length < min || pairs.Length > max)
            {
                throw Fail(file, label, min == max ? $"needs {min} item/amount pairs" : $"needs {min} to {max} item/amount pairs");
            }
            var result = new Ingredient[pairs.Length];
            for (var k = 0; k < pairs.Length; k++)
            {
                // Guards the reads of [0] and [1] below; a pair of another length would give an
                // index error or lose its extra numbers.
                if (pairs[k].Length != 2)
                {
                    throw Fail(file, label, $"place {k + 1} is not an [item, amount] pair");
                }
                ItemRef(file, label, $"place {k + 1}", pairs[k][0], items.Length);
                // An amount of zero is refused along with negative ones, so an ingredient from a
                // file always asks for at least one item.
                if (pairs[k][1] <= 0)
                {
                    throw Fail(file, label, $"place {k + 1} has amount {pairs[k][1]}");
                }
                result[k] = new Ingredient(pairs[k][0], pairs[k][1]);
            }
            return result;
        }
    }

#pragma warning disable IDE1006 // field names are the file's keys, which are the records' own names
    private sealed class ItemDto
    {
        public required int id { get; init; }
        public required string name { get; init; }
        public required string nameV { get; init; }
        public required string donvi { get; init; }
        public required int cell { get; init; }
        public required int timelife { get; init; }
        public required int kcPt { get; init; }
        public required string sprite { get; init; }
    }

    /// <summary>
    /// Left unsealed because TreeDto extends it. The required members must be in the file, while
    /// the three nullable ones may be absent.
    /// </summary>
    private class CayDto
    {
        public required int id { get; init; }
        public required string name { get; init; }
        public required string nameV { get; init; }
        public required int idSp { get; init; }
        public required int timept { get; init; }
        public required int kcpt { get; init; }
        public required int gia { get; init; }
        public required int cell { get; init; }
        public required int exp { get; init; }
        public string? gd1 { get; init; }
        public string? gd2 { get; init; }
        public string? gd3 { get; init; }
        public required string qua { get; init; }
    }

    private sealed class TreeDto : CayDto
    {
        public required string kind { get; init; }
        public required string cayheo { get; init; }

        /// <summary>
        /// Returns the same object under its base type; nothing is copied.
        /// </summary>
        public CayDto ToCay() => this;
    }

    private sealed class TreesFileDto
    {
        /// <summary>
        /// Kept as raw JSON so that LoadTrees can label each entry before parsing it. The well is a
        /// single entry and is parsed together with the file.
        /// </summary>
        public required JsonElement[] trees { get; init; }
        public required CayDto well { get; init; }
    }

    private sealed class AnimalDto
    {
        public required string kind { get; init; }
        public required string nameConvat { get; init; }
        public required string nameConvatV { get; init; }
        public required string tenthucan { get; init; }
        public required string tenthucanV { get; init; }
        public required int timept { get; init; }
        public required int kcpt { get; init; }
        public required int giaban { get; init; }
        public required int giamua { get; init; }
        public required int idthucan { get; init; }
        public required int idsanpham { get; init; }
        public required string thucan { get; init; }
        public required string sanpham { get; init; }
        public required string sprite { get; init; }
        public required string spriteEating { get; init; }
    }

    private sealed class ShopFileDto
    {
        /// <summary>
        /// Rows and unlocks both stay raw here, and LoadShop parses them one by one to name the
        /// entry at fault.
        /// </summary>
        public required JsonElement[] rows { get; init; }
        public required JsonElement[] unlocks { get; init; }
    }

    private sealed class ShopRowDto
    {
        public required string tab { get; init; }
        public required int row { get; init; }
        public required int entry { get; init; }
        public required string kind { get; init; }
        public required string name { get; init; }
        public required string nameV { get; init; }
        public required string currency { get; init; }
        public required int gia { get; init; }
    }

    private sealed class ShopUnlockDto
    {
        public required int fromLevel { get; init; }
        public required int toLevel { get; init; }
        public required int plants { get; init; }
        public required int animals { get; init; }
        public required int buildings { get; init; }
    }

    private sealed class RecipesFileDto
    {
        public required JsonElement[] factories { get; init; }
        /// <summary>
        /// The three dimensions are the upgrade, the place within it, and the two numbers of the
        /// pair, item then amount.
        /// </summary>
        public required int[][][] storageUpgrades { get; init; }
        public required int[][][] donkeyUpgrades { get; init; }
    }

    private sealed class FactoryDto
    {
        public required string kind { get; init; }
        public required int firstProduct { get; init; }
        public required int[] rowsByLevel { get; init; }
        /// <summary>
        /// One element per recipe row, each a list of [item, amount] pairs. The product is not
        /// written in the row, since it follows from firstProduct.
        /// </summary>
        public required int[][][] rows { get; init; }
        public required int[][][] upgrades { get; init; }
        /// <summary>
        /// The only optional field of a factory; null is read as an empty list by CheckLevels.
        /// </summary>
        public string[]? exceptions { get; init; }
    }

    private sealed class ProgressDto
    {
        public required int[] expTarget { get; init; }
        public required int[] energyTarget { get; init; }
        public required int[] arMaxKho { get; init; }
    }
#pragma warning restore IDE1006
}
