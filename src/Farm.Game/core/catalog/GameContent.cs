namespace Farm.Game.Core;

/// <summary>
/// Everything the game is configured with, loaded once and shared: every component holds
/// references into these tables, never copies.
/// </summary>
public sealed partial class GameContent
{
    /// <summary>Item ids run from 0 to this minus one.</summary>
    public const int ItemCount = 100;

    /// <summary>The item catalogue, index = item id.</summary>
    public IReadOnlyList<Item> Items { get; }
    /// <summary>The crop table every land plot holds, index = crop id.</summary>
    public IReadOnlyList<Cay> Crops { get; }
    public IReadOnlyList<FruitTree> FruitTrees { get; }
    /// <summary>The well's water.</summary>
    public Cay Well { get; }
    public IReadOnlyList<Animal> Animals { get; }
    public IReadOnlyList<ShopRow> ShopRows { get; }
    /// <summary>The shop's object table, index = a row's entry; entries no row uses are null.</summary>
    public IReadOnlyList<ObjSinhvat?> ArObj { get; }
    public IReadOnlyList<ShopUnlock> ShopUnlocks { get; }
    public IReadOnlyList<FactoryInfo> Factories { get; }
    /// <summary>Entry L-1: what takes the storage from level L to L+1.</summary>
    public IReadOnlyList<IReadOnlyList<Ingredient>> StorageUpgrades { get; }
    /// <summary>Entry L-1: what takes the donkey stall from level L to L+1.</summary>
    public IReadOnlyList<IReadOnlyList<Ingredient>> DonkeyUpgrades { get; }
    /// <summary>The configured start of the experience table (levels 0 to 6); the rest is computed at start-up.</summary>
    public IReadOnlyList<int> ExpTarget { get; }
    /// <summary>The configured start of the energy cap table (levels 0 and 1).</summary>
    public IReadOnlyList<int> EnergyTarget { get; }
    /// <summary>Storage capacity by storage level, index 0 for level 1.</summary>
    public IReadOnlyList<int> ArMaxKho { get; }
    /// <summary>One record per kind word the placement, restore, removal and draw-order code knows.</summary>
    public PlaceableTables Placeables { get; }

    /// <summary>The kinds the shop sells for diamonds.</summary>
    public IReadOnlySet<string> DiamondKinds { get; }

    /// <summary>Each factory kind's first product, in the order of the factory component's kinds.</summary>
    public IReadOnlyList<int> FirstProducts { get; }

    /// <summary>The quest code of each animal whose product goes to storage: the product's item id.</summary>
    public IReadOnlyDictionary<string, int> AnimalHarvestIds { get; }

    /// <summary>The catalogue of the farm whose frame is running.</summary>
    public static GameContent Current =>
        GameSession.Current.Content ?? throw new InvalidOperationException("this host runs no farm content");

    private readonly Dictionary<string, FruitTree> treesByKind;
    private readonly Dictionary<string, Animal> animalsByKind;
    private readonly Dictionary<string, FactoryInfo> factoriesByKind;

    private GameContent(IReadOnlyList<Item> items, IReadOnlyList<Cay> crops, IReadOnlyList<FruitTree> trees, Cay well,
        IReadOnlyList<Animal> animals, IReadOnlyList<ShopRow> shopRows, IReadOnlyList<ShopUnlock> shopUnlocks,
        IReadOnlyList<FactoryInfo> factories, IReadOnlyList<IReadOnlyList<Ingredient>> storageUpgrades,
        IReadOnlyList<IReadOnlyList<Ingredient>> donkeyUpgrades, IReadOnlyList<int> expTarget,
        IReadOnlyList<int> energyTarget, IReadOnlyList<int> arMaxKho, IReadOnlyList<Placeable> placeables)
    {
        Items = items;
        Crops = crops;
        FruitTrees = trees;
        Well = well;
        Animals = animals;
        ShopRows = shopRows;
        ShopUnlocks = shopUnlocks;
        Factories = factories;
        StorageUpgrades = storageUpgrades;
        DonkeyUpgrades = donkeyUpgrades;
        ExpTarget = expTarget;
        EnergyTarget = energyTarget;
        ArMaxKho = arMaxKho;
        Placeables = new PlaceableTables(placeables);
        var arObj = new ObjSinhvat?[shopRows.Count == 0 ? 0 : shopRows.Max(r => r.Entry) + 1];
        foreach (var row in shopRows)
        {
            arObj[row.Entry] = row.Obj;
        }
        ArObj = arObj;
        treesByKind = trees.ToDictionary(t => t.Kind);
        animalsByKind = animals.ToDictionary(a => a.Kind);
        factoriesByKind = factories.ToDictionary(f => f.Kind);
        DiamondKinds = shopRows.Where(r => r.Currency == Currency.Diamonds).Select(r => r.Kind).ToHashSet();
        FirstProducts = FactoryKinds.Select(k => factoriesByKind[k].FirstProduct).ToArray();
        AnimalHarvestIds = animals.Where(a => a.Convat.getIdsp() >= 0).ToDictionary(a => a.Kind, a => a.Convat.getIdsp());
    }

    public FruitTree? FruitTree(string kind) => treesByKind.GetValueOrDefault(kind);
    public Animal? Animal(string kind) => animalsByKind.GetValueOrDefault(kind);
    public FactoryInfo? Factory(string kind) => factoriesByKind.GetValueOrDefault(kind);

    /// <summary>The shop's unlock line for a level, or null for a level outside the table.</summary>
    public ShopUnlock? ShopUnlockAt(int level) =>
        ShopUnlocks.FirstOrDefault(u => level >= u.FromLevel && level <= u.ToLevel);

    /// <summary>What takes the storage from this level to the next; three empty boxes outside the table.</summary>
    public IReadOnlyList<Ingredient> StorageUpgradeCost(int level) =>
        level >= 1 && level <= StorageUpgrades.Count ? StorageUpgrades[level - 1] : Ingredient.PadToThree([]);

    /// <summary>What takes the donkey stall from this level to the next; three empty boxes outside the table.</summary>
    public IReadOnlyList<Ingredient> DonkeyUpgradeCost(int level) =>
        level >= 1 && level <= DonkeyUpgrades.Count ? DonkeyUpgrades[level - 1] : Ingredient.PadToThree([]);
}
