using Farm.Game.Core;
using Farm.Game.Quests;
using Farm.Game.Scenes;
using Farm.Game.Tests.Content;

namespace Farm.Game.Tests.Quests;

/// <summary>
/// Walks every shipped chain: each quest must ask only for what a farm can have by the level at
/// which the board can first show it.
/// </summary>
public class QuestContentTests
{
    private static readonly Lazy<(GameContent C, QuestBook Q, FarmLayout L)> Shipped = new(() =>
    {
        var art = ArtFiles.Exists(ContentDirs.Art);
        var c = GameContent.Load(ContentDirs.Content, art);
        var layout = FarmLayout.Load(Path.Combine(ContentDirs.Content, "layout.json"), art);
        return (c, QuestBook.Load(ContentDirs.Content, art, c), layout);
    });

    private static GameContent C => Shipped.Value.C;
    private static QuestBook Q => Shipped.Value.Q;
    private static FarmLayout L => Shipped.Value.L;

    /// <summary>The tutorial's quests in the order it offers them: (button, position).</summary>
    private static readonly (int Button, int Position)[] TutorialSteps = [(0, 0), (0, 1), (1, 0), (3, 0), (1, 1), (2, 0)];

    /// <summary>The level at each tutorial step, and after the last, counting only the quest rewards.</summary>
    private static int[] TutorialLevels()
    {
        var table = LevelController.CompleteExpTable(C.ExpTarget.ToArray());
        int level = 1, exp = 0;
        var levels = new List<int>();
        foreach (var (button, position) in TutorialSteps)
        {
            levels.Add(level);
            exp += Q.List(QuestChain.All[button])[position].getExp();
            // One level at most per reward, as the game pays it.
            if (exp >= table[level])
            {
                exp -= table[level];
                level++;
            }
        }
        levels.Add(level);
        return levels.ToArray();
    }

    /// <summary>The lowest level at which the board can offer the quest at a position.</summary>
    private static int FloorLevel(int button, int position)
    {
        var levels = TutorialLevels();
        var step = Array.IndexOf(TutorialSteps, (button, position));
        var floor = step >= 0 ? levels[step] : levels[^1];
        if (button == 4)
        {
            // The upgrading button shows from level 10, or once harvesting reached position 8.
            floor = Math.Max(floor, Math.Min(10, FloorLevel(1, 8)));
        }
        foreach (var (p, l) in NhiemvuControll.LevelGates[button])
        {
            if (p <= position) floor = Math.Max(floor, l + 1);
        }
        return floor;
    }

    [Fact]
    public void The_tutorial_rewards_alone_bring_a_new_farm_to_the_stove_level_before_it_asks_for_the_stove()
    {
        var levels = TutorialLevels();
        Assert.Equal(201, Q.Xaydung[0].getIdcay());
        Assert.True(levels[5] >= 4, $"level {levels[5]} at the stove step");
        Assert.Equal(0, C.ShopUnlockAt(4)!.Buildings);
        Assert.Equal(-1, C.ShopUnlockAt(3)!.Buildings);
    }

    [Fact]
    public void Every_chain_reaches_past_its_last_level_gate()
    {
        foreach (var chain in QuestChain.All)
        {
            var list = Q.List(chain);
            var lastGate = NhiemvuControll.LevelGates[chain.Button].Select(g => g.P).DefaultIfEmpty(0).Max();
            // The last entry is never offered: the quest after the last gate needs one more behind it.
            Assert.True(list.Count - 2 > lastGate, $"{chain.Kind}: {list.Count} quests, last gate at {lastGate}");
        }
    }

    [Fact]
    public void The_first_quests_follow_the_tutorial_plant_buy_a_plot_harvest_sell_harvest_build_the_stove()
    {
        Assert.Equal(0, Q.Trongtrot[0].getIdcay());
        Assert.Equal(Nhiemvu.PlotTarget, Q.Trongtrot[1].getIdcay());
        Assert.Equal(4, Q.Trongtrot[1].getCount());
        Assert.Equal(12, Q.Thuhoach[0].getIdcay());
        Assert.Contains(Q.Banhang[0].getIdcay(), new[] { 12 });
        Assert.Equal(13, Q.Thuhoach[1].getIdcay());
        Assert.Equal(201, Q.Xaydung[0].getIdcay());
    }

    public static IEnumerable<object[]> Chains() => QuestChain.All.Select(c => new object[] { c.Kind });

    [Theory]
    [MemberData(nameof(Chains))]
    public void Every_quest_asks_only_for_what_the_farm_can_have_by_its_level(string kind)
    {
        var chain = QuestChain.ByKind(kind)!;
        var list = Q.List(chain);
        var problems = new List<string>();
        for (var p = 0; p < list.Count - 1; p++)
        {
            var quest = list[p];
            var level = FloorLevel(chain.Button, p);
            var reach = Reach.At(level, C, L);
            var why = reach.WhyNot(chain, p, quest);
            if (why != null) problems.Add($"{kind} #{p} \"{quest.getName()}\" at level {level}: {why}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_reach_model_knows_the_milestones_it_is_built_on()
    {
        Assert.DoesNotContain(72, Reach.At(3, C, L).Items);
        Assert.Contains(72, Reach.At(4, C, L).Items);
        Assert.Contains(84, Reach.At(8, C, L).Items);
        Assert.DoesNotContain(85, Reach.At(10, C, L).Items);
        Assert.Contains(85, Reach.At(11, C, L).Items);
        Assert.Equal(3, Reach.At(6, C, L).FactoryLevel["maygo"]);
        Assert.False(Reach.At(5, C, L).FactoryLevel.ContainsKey("maygo"));
        // Five trees felled once give 15 wood, 7 planks: the wood factory's first upgrade and
        // little more. Only trees that grow back carry the game's 125 planks of upgrades.
        var once = Reach.At(40, C, L with { TreeRegrowHours = 0 });
        Assert.Equal(1, once.FactoryLevel["maysatgao"]);
        Assert.Equal(2, once.StorageLevel);
        var regrowing = Reach.At(40, C, L);
        Assert.Equal(5, regrowing.StorageLevel);
        Assert.Equal(6, regrowing.StallLevel);
        Assert.True(regrowing.Lasting(65));
        Assert.Equal(6, Reach.MaxOdat(6));
        Assert.Equal(18, Reach.MaxOdat(23));
    }
}

/// <summary>
/// What a farm can produce, own and upgrade by a level, from the catalogue and the unlock tables.
/// Most goods come from sources that last (crops, trees, animals, the market). A good whose only
/// source runs out (wood, when felled trees do not grow back) is counted: every upgrade takes its
/// share from what is left, and an upgrade that finds too little stays out of reach.
/// </summary>
internal sealed class Reach
{
    /// <summary>What is left of each good whose source runs out.</summary>
    public Dictionary<int, int> Left { get; } = new();
    /// <summary>Goods made only from a good that runs out: product to its recipe.</summary>
    private readonly Dictionary<int, IReadOnlyList<Ingredient>> _madeFromLimited = new();

    public bool Lasting(int id) => Items.Contains(id) && !Left.ContainsKey(id) && !_madeFromLimited.ContainsKey(id);

    /// <summary>Whether <paramref name="n"/> of the good can still be had; takes them unless <paramref name="dry"/>.</summary>
    public bool Draw(int id, int n, bool dry)
    {
        if (n <= 0 || Lasting(id)) return true;
        if (!Items.Contains(id)) return false;
        if (Left.TryGetValue(id, out var left))
        {
            if (left < n) return false;
            if (!dry) Left[id] = left - n;
            return true;
        }
        var recipe = _madeFromLimited[id];
        if (!recipe.All(i => Draw(i.ItemId, i.Amount * n, dry: true))) return false;
        if (!dry) foreach (var i in recipe) Draw(i.ItemId, i.Amount * n, dry: false);
        return true;
    }

    /// <summary>Takes a whole cost, or nothing when any part of it is short.</summary>
    private bool Take(IEnumerable<Ingredient> cost)
    {
        var need = cost.Where(n => n.Amount > 0).GroupBy(n => n.ItemId).Select(g => (Id: g.Key, N: g.Sum(n => n.Amount))).ToList();
        if (!need.All(n => Items.Contains(n.Id) && Draw(n.Id, n.N, dry: true))) return false;
        foreach (var n in need) Draw(n.Id, n.N, dry: false);
        return true;
    }

    public HashSet<int> Items { get; } = new();
    public HashSet<int> Crops { get; } = new();
    public HashSet<string> Kinds { get; } = new();
    public Dictionary<string, int> FactoryLevel { get; } = new();
    public int StorageLevel { get; private set; } = 1;
    public int StallLevel { get; private set; } = 1;
    public int Level { get; private init; }
    private GameContent _c = null!;

    /// <summary>The last crop row the seed bar opens at a level.</summary>
    public static int LastCropRow(int level) => level switch
    {
        <= 1 => 0, <= 4 => 1, <= 6 => 2, <= 9 => 3, <= 12 => 4, <= 17 => 5, <= 21 => 6, <= 28 => 7, <= 35 => 8, _ => 9,
    };

    /// <summary>The plot allowance at a level: the last raise of the level-up panel, else the new farm's 6.</summary>
    public static int MaxOdat(int level) => PanleLevelUpControll.Levels
        .Where(kv => kv.Key <= level && kv.Value.MaxOdat > 0).Select(kv => kv.Value.MaxOdat).DefaultIfEmpty(6).Last();

    private static readonly int[] MarketGoods = [.. Enumerable.Range(22, 16), 83];

    public static Reach At(int level, GameContent c, FarmLayout layout)
    {
        var r = new Reach { Level = level, _c = c };
        for (var i = 0; i <= LastCropRow(level); i++)
        {
            r.Crops.Add(i);
            r.Items.Add(c.Crops[i].getIdSp());
        }
        var unlock = c.ShopUnlockAt(level)!;
        // Things bought with diamonds are left out: a farm cannot make diamonds.
        foreach (var row in c.ShopRows.Where(row => row.Currency == Currency.Gold))
        {
            var top = row.Tab switch { ShopTab.Plants => unlock.Plants, ShopTab.Animals => unlock.Animals, _ => unlock.Buildings };
            if (row.Row <= top && row.Kind != Keys.Plot) r.Kinds.Add(row.Kind);
        }
        if (level >= 3) r.Kinds.Add("tao");
        if (level >= 7) r.Kinds.Add(Keys.RiceMill);
        // Wood comes from the trees to cut that every farm starts with, three visits a tree; it
        // lasts only if felled trees grow back.
        r.Items.Add(0);
        if (layout.TreeRegrowHours <= 0) r.Left[0] = 3 * layout.Trees.Count;
        if (level >= 2) r.Items.UnionWith(MarketGoods);
        if (level >= 3) r.Items.Add(38);
        if (r.Kinds.Contains(Keys.Stove)) r.Items.Add(72);
        foreach (var t in c.FruitTrees.Where(t => r.Kinds.Contains(t.Kind))) r.Items.Add(t.Cay.getIdSp());
        foreach (var f in c.Factories.Where(f => r.Kinds.Contains(f.Kind))) r.FactoryLevel[f.Kind] = 1;
        bool Has(IEnumerable<Ingredient> need) => need.All(n => n.Amount <= 0 || r.Items.Contains(n.ItemId));
        for (var changed = true; changed;)
        {
            changed = false;
            void Add(int id) => changed |= r.Items.Add(id);
            foreach (var a in c.Animals.Where(a => r.Kinds.Contains(a.Kind) && a.Convat.getIdsp() >= 0))
                if (r.Items.Contains(a.Convat.getIdthucan())) Add(a.Convat.getIdsp());
            foreach (var f in c.Factories.Where(f => r.FactoryLevel.ContainsKey(f.Kind)))
            {
                var lv = r.FactoryLevel[f.Kind];
                foreach (var row in f.Rows.Take(f.RowsEnabled(lv)))
                {
                    if (!Has(row.Ingredients)) continue;
                    var product = row.Product.getId();
                    var lasting = row.Ingredients.All(n => n.Amount <= 0 || r.Lasting(n.ItemId));
                    if (lasting && r._madeFromLimited.Remove(product)) changed = true;
                    else if (!lasting && !r.Items.Contains(product)) r._madeFromLimited[product] = row.Ingredients;
                    Add(product);
                }
                if (lv <= f.Upgrades.Count && Has(f.UpgradeCost(lv)) && r.Take(f.UpgradeCost(lv)))
                {
                    r.FactoryLevel[f.Kind] = lv + 1;
                    changed = true;
                }
            }
            if (r.StorageLevel <= c.StorageUpgrades.Count && Has(c.StorageUpgradeCost(r.StorageLevel)) && r.Take(c.StorageUpgradeCost(r.StorageLevel)))
            {
                r.StorageLevel++;
                changed = true;
            }
            if (r.StallLevel <= c.DonkeyUpgrades.Count && Has(c.DonkeyUpgradeCost(r.StallLevel)) && r.Take(c.DonkeyUpgradeCost(r.StallLevel)))
            {
                r.StallLevel++;
                changed = true;
            }
        }
        return r;
    }

    /// <summary>Null when the quest can be done at this reach, else why not.</summary>
    public string? WhyNot(QuestChain chain, int position, Nhiemvu quest)
    {
        var id = quest.getIdcay();
        var n = quest.getCount();
        switch (chain.Button)
        {
            case 0:
                if (id == Nhiemvu.PlotTarget) return n <= MaxOdat(Level) ? null : $"{n} plots, allowance {MaxOdat(Level)}";
                if (id == QuestBook.TutorialTask) return Level >= 3 ? null : "the house tree opens at level 3";
                return Crops.Contains(id) ? null : $"crop {id} is not in the seed bar";
            case 1:
                if (id == QuestBook.TutorialTask) return Level >= 3 ? null : "the well opens at level 3";
                // Obstacles run out, and a harvest quest only counts what comes after it shows.
                if (_c.Placeables.ObstacleIds.Contains(id)) return "obstacles are finite";
                if (!Items.Contains(id)) return $"item {id} cannot be made";
                return Draw(id, n, dry: true) ? null : $"{n} of item {id} asked, its source runs out";
            case 2:
                var kind = _c.Placeables.BuildingIds.FirstOrDefault(kv => kv.Value == id).Key
                    ?? ReachTrees.KindOf(id);
                return kind != null && Kinds.Contains(kind) ? null : $"nothing the shop offers reports {id}";
            case 3:
                if (!Items.Contains(id)) return $"item {id} cannot be had";
                return Draw(id, n, dry: true) ? null : $"{n} of item {id} asked, its source runs out";
            default:
                var lv = id switch
                {
                    QuestBook.StorageUpgrade => StorageLevel,
                    QuestBook.StallUpgrade => StallLevel,
                    _ => FactoryLevel.GetValueOrDefault(_c.Placeables.FactoryUpgradeIds.First(kv => kv.Value == id).Key, 0),
                };
                if (n <= lv) return null;
                var cost = id switch
                {
                    QuestBook.StorageUpgrade => _c.StorageUpgradeCost(lv),
                    QuestBook.StallUpgrade => _c.DonkeyUpgradeCost(lv),
                    _ => _c.Factories.First(f => f.Kind == _c.Placeables.FactoryUpgradeIds.First(kv => kv.Value == id).Key).UpgradeCost(lv),
                };
                var shortOf = cost.Where(i => i.Amount > 0 && Items.Contains(i.ItemId) && !Draw(i.ItemId, i.Amount, dry: true))
                    .Select(i => $"{i.Amount} of item {i.ItemId} asked, its source runs out").ToList();
                return $"level {n} asked, {lv} reachable" + (shortOf.Count > 0 ? ": " + string.Join(", ", shortOf) : "");
        }
    }
}

internal static class ReachTrees
{
    private static readonly Dictionary<int, string> ByFruit = new()
    {
        [1] = "tao", [2] = "cam", [3] = "cherry", [4] = "le", [5] = "xoai", [6] = "chanh", [9] = "hanhnhan", [10] = "oliu",
    };

    public static string? KindOf(int id) => ByFruit.GetValueOrDefault(id);
}
