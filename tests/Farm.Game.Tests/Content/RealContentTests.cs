/*
 * Holds the shipped content tables to the counts, ids, names and prices that the game relies on.
 * The item list is the hub: an item's index is its id, and crops, fruit trees, animals and
 * factories point into it by number, so most tests follow such a number and compare both ends. The
 * tables are loaded once and shared, so a test here must read them without changing them. Adding
 * or reordering content means updating the literal numbers below together with the tables.
 */
using Farm.Game.Core;

namespace Farm.Game.Tests.Content;

public class RealContentTests
{
    /// <summary>
    /// The load runs at the first use of C, and later tests get the same object, although xUnit
    /// builds a new instance of the class for each test. Lazy also keeps an exception thrown by the
    /// load, so one broken table fails all the tests that use C with the same error.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped =
        new(() => GameContent.Load(ContentDirs.Content, ArtFiles.Exists(ContentDirs.Art)));

    private static GameContent C => Shipped.Value;

    [Fact]
    public void Every_table_is_complete_and_every_item_has_its_own_picture()
    {
        Assert.Equal(100, C.Items.Count);
        // Index and id must agree, because the other tests and the game's fixed ids look goods up
        // as Items[id]. An item inserted in the middle would shift all the ids after it.
        Assert.All(C.Items, (item, i) => Assert.Equal(i, item.getId()));
        Assert.Equal(10, C.Crops.Count);
        Assert.Equal(8, C.FruitTrees.Count);
        Assert.Equal(10, C.Animals.Count);
        Assert.Equal(6, C.Factories.Count);
        Assert.Equal(25, C.ShopRows.Count);
        Assert.Equal(100, C.Items.Select(i => i.getSprite()).Distinct().Count());
        Assert.Equal(100, C.Items.Select(i => i.getName()).Distinct().Count());
        Assert.Equal(100, C.Items.Select(i => i.getNameV()).Distinct().Count());
        // The shipped experience and energy tables are short on purpose of use: the progress
        // controller continues them up to level 51 when it runs in a scene.
        Assert.Equal(new[] { 10, 20, 30, 40, 100, 200, 350 }, C.ExpTarget);
        Assert.Equal(2, C.EnergyTarget.Count);
        Assert.Equal(5, C.ArMaxKho.Count);
        // Zipping the list with itself shifted by one pairs neighbours, so five storage sizes give
        // four comparisons, and two equal neighbours fail too.
        Assert.True(C.ArMaxKho.Zip(C.ArMaxKho.Skip(1)).All(p => p.First < p.Second), "storage grows with each level");
    }

    [Fact]
    public void A_progress_controller_built_without_content_holds_the_shipped_tables()
    {
        // The controller is only constructed here, not added to a scene, so its tables still have
        // their shipped length and can be compared whole.
        var lc = new LevelController();
        Assert.Equal(C.ExpTarget, lc.expTarget);
        Assert.Equal(C.EnergyTarget, lc.energyTarget);
        Assert.Equal(C.ArMaxKho, lc.arMaxKho);
    }

    [Fact]
    public void The_two_named_exceptions_are_the_only_factory_tables_that_break_the_level_rules()
    {
        // Two rules are tested at once: a factory with n levels has n - 1 upgrades, since the top
        // level leads nowhere, and no level counts more rows than there are recipes. The expected
        // names follow the order of the factory table.
        var odd = C.Factories.Where(f => f.Upgrades.Count != f.RowsByLevel.Count - 1 || f.RowsByLevel.Any(n => n > f.Rows.Count))
            .Select(f => f.Kind);
        Assert.Equal(["mayephoaqua", "maybanh"], odd);
        // The juice factory's top level shows the 8 recipes it has, not 9.
        Assert.Equal(8, C.Factory("mayephoaqua")!.RowsEnabled(5));
    }

    // The ids the game's code uses by number, and what they must be.
    [Theory]
    [InlineData(0, "Wood")]
    [InlineData(1, "Apple")]
    [InlineData(2, "Orange")]
    [InlineData(3, "Cherry")]
    [InlineData(4, "Pear")]
    [InlineData(5, "Mango")]
    [InlineData(6, "Lime")]
    [InlineData(7, "Peach")]
    [InlineData(8, "Mulberry")]
    [InlineData(9, "Almond")]
    [InlineData(10, "Olive")]
    [InlineData(11, "Cacao")]
    [InlineData(12, "Rice")]
    [InlineData(13, "Corn")]
    [InlineData(14, "Carrot")]
    [InlineData(15, "Tomato")]
    [InlineData(16, "Strawberry")]
    [InlineData(17, "Soybean")]
    [InlineData(18, "Chili")]
    [InlineData(19, "Sugar cane")]
    [InlineData(20, "Lavender")]
    [InlineData(21, "Rose")]
    [InlineData(33, "Firewood")]
    [InlineData(35, "Revival water")]
    [InlineData(38, "Water bucket")]
    [InlineData(72, "Charcoal")]
    [InlineData(84, "Egg")]
    [InlineData(85, "Milk")]
    public void Fixed_item_ids_hold_their_goods(int id, string name) =>
        Assert.Equal(name, C.Items[id].getName());

    [Fact]
    public void English_quest_texts_put_an_before_a_vowel()
    {
        // The word boundary keeps a word that merely ends in "a" from matching. The pattern goes
        // by letter, not sound, so a text such as "a unit" would be reported as well.
        var faults = global::Farm.Game.Quests.QuestChain.All.SelectMany(c => FarmFixture.Game.QuestBook.List(c)).Select(q => q.getName())
            .Where(n => System.Text.RegularExpressions.Regex.IsMatch(n, @"\ba [AEIOUaeiou]")).ToList();
        Assert.Empty(faults);
    }

    // The market's buttons sell items 22 to 37 and 83: all named as the market panel's labels say.
    [Theory]
    [InlineData(22, "Gỗ dài")]
    [InlineData(24, "Búa")]
    [InlineData(25, "Đinh")]
    [InlineData(26, "Dây thừng")]
    [InlineData(28, "Đá")]
    [InlineData(31, "Đường")]
    [InlineData(35, "Tưới cây khô héo")]
    [InlineData(36, "Muối")]
    [InlineData(37, "Men")]
    [InlineData(83, "Hoa ly")]
    public void Market_goods_carry_the_market_labels(int id, string nameV)
    {
        Assert.Equal(nameV, C.Items[id].getNameV());
        Assert.True(C.Items[id].getCell() > 0, "the market cannot sell a good for nothing");
    }

    [Fact]
    public void Crops_yield_crop_id_plus_12_and_ripen_through_three_pictures()
    {
        foreach (var crop in C.Crops)
        {
            // Crop 0 gives item 12, rice, and crop 1 gives item 13, corn. The crop also carries
            // its own product picture, which has to match the picture of that item.
            Assert.Equal(crop.getId() + 12, crop.getIdSp());
            Assert.Equal(C.Items[crop.getIdSp()].getSprite(), crop.getQua());
            Assert.Equal(3, new[] { crop.getGd1(), crop.getGd2(), crop.getGd3() }.Distinct().Count());
        }
        Assert.Equal(38, C.Well.getIdSp());
    }

    /// <summary>
    /// The fruit ids are not one unbroken run: 7 and 8, peach and mulberry, are items without a row
    /// here, so the id cannot be worked out from a tree's position in the list.
    /// </summary>
    [Theory]
    [InlineData("tao", 1)]
    [InlineData("cam", 2)]
    [InlineData("cherry", 3)]
    [InlineData("le", 4)]
    [InlineData("xoai", 5)]
    [InlineData("chanh", 6)]
    [InlineData("hanhnhan", 9)]
    [InlineData("oliu", 10)]
    public void Fruit_trees_drop_their_fruit_item(string kind, int fruit)
    {
        var tree = C.FruitTree(kind)!;
        Assert.Equal(fruit, tree.Cay.getId());
        Assert.Equal(C.Items[fruit].getSprite(), tree.Cay.getQua());
        // The lookup by kind must return the very object held in the list, and Single also fails
        // if a kind is listed twice. The price is stored both on the tree and in its shop row,
        // hence the comparison that follows.
        Assert.Same(tree.Cay, C.FruitTrees.Single(t => t.Kind == kind).Cay);
        Assert.Equal(tree.Cay.geGia(), C.ShopRows.Single(r => r.Kind == kind).Obj.getGia());
    }

    /// <summary>
    /// A product of -1 means that the animal gives nothing. In these rows that goes together with a
    /// price in diamonds.
    /// </summary>
    [Theory]
    [InlineData("ga", 84, "gold")]
    [InlineData("ga2", -1, "diamonds")]
    [InlineData("bosua", 85, "gold")]
    [InlineData("lon", 86, "gold")]
    [InlineData("cuu", 87, "gold")]
    [InlineData("vit", 88, "gold")]
    [InlineData("de", 89, "gold")]
    [InlineData("meo", -1, "diamonds")]
    [InlineData("cho", -1, "diamonds")]
    [InlineData("choxom", -1, "diamonds")]
    public void Animals_give_their_product_and_cost_their_currency(string kind, int product, string currency)
    {
        var animal = C.Animal(kind)!.Convat;
        Assert.Equal(product, animal.getIdsp());
        var row = C.ShopRows.Single(r => r.Kind == kind);
        Assert.Equal(currency == "gold" ? Currency.Gold : Currency.Diamonds, row.Currency);
        Assert.Equal(animal.getGiamua(), row.Obj.getGia());
        // The animal holds its feed as an item id and again as a picture and a name. The id is the
        // reference here, and the two copies must agree with the item it points to.
        Assert.Equal(C.Items[animal.getIdthucan()].getSprite(), animal.getThucan());
        Assert.Equal(C.Items[animal.getIdthucan()].getName(), animal.getTenthucan());
    }

    [Theory]
    [InlineData("maygo", 65, 3)]
    [InlineData("maysatgao", 68, 4)]
    [InlineData("maythucan", 73, 10)]
    [InlineData("maysua", 49, 7)]
    [InlineData("mayephoaqua", 56, 8)]
    [InlineData("maybanh", 39, 10)]
    public void Factories_make_consecutive_products(string kind, int first, int rows)
    {
        var f = C.Factory(kind)!;
        Assert.Equal(first, f.FirstProduct);
        Assert.Equal(rows, f.Rows.Count);
        // A recipe's product is found by adding its row to the first product: maygo starts at 65
        // and has 3 rows, so it makes items 65, 66 and 67. Same demands the item object itself,
        // not an equal copy.
        Assert.All(f.Rows, r => Assert.Same(C.Items[first + r.Row], r.Product));
        // Levels start at 1. Level 0 and the level just past the table enable no rows instead of
        // throwing.
        Assert.Equal(0, f.RowsEnabled(0));
        Assert.Equal(0, f.RowsEnabled(f.RowsByLevel.Count + 1));
    }

    [Fact]
    public void Upgrade_tables_answer_like_the_panels_ask()
    {
        // The argument is the level being left, and each pair is an item id and a count: going on
        // from level 1 takes 5 of item 24, 10 of item 25 and 3 of item 65.
        Assert.Equal(new Ingredient[] { new(24, 5), new(25, 10), new(65, 3) }, C.Factory("maygo")!.UpgradeCost(1));
        Assert.Equal(new Ingredient[] { new(22, 5), new(26, 2), new(72, 1) }, C.StorageUpgradeCost(1));
        Assert.Equal(new Ingredient[] { new(22, 5), new(27, 5), new(72, 2) }, C.DonkeyUpgradeCost(1));
        // Storage has five levels, so level 5 has no next one. The answer is still three entries
        // long, filled with None, so a panel with three slots needs no special case.
        Assert.Equal(new[] { Ingredient.None, Ingredient.None, Ingredient.None }, C.StorageUpgradeCost(5));
        // The juice factory's fifth level counts nine rows, but only eight recipes exist.
        Assert.Equal(8, C.Factory("mayephoaqua")!.RowsEnabled(5));
    }

    /// <summary>
    /// The numbers are indexes, so 0 at level 8 is a real entry while -1 stands for none. At level
    /// 51 the animals reach 9, the last index of the ten.
    /// </summary>
    [Theory]
    [InlineData(1, -1, -1, -1)]
    [InlineData(8, 1, 0, 2)]
    [InlineData(15, 3, 3, 3)]
    [InlineData(51, 8, 9, 5)]
    public void Shop_unlocks_by_level(int level, int plants, int animals, int buildings)
    {
        var u = C.ShopUnlockAt(level)!;
        Assert.Equal((plants, animals, buildings), (u.Plants, u.Animals, u.Buildings));
    }

    [Fact]
    public void Shop_entries_land_at_their_table_index()
    {
        // There are 28 places for 25 shop rows, so the list has gaps. Code that walks it must
        // expect null, as at index 9.
        Assert.Equal(28, C.ArObj.Count);
        Assert.Equal("odat", C.ArObj[0]!.getObj());
        Assert.Null(C.ArObj[9]);
        Assert.Equal("maythan", C.ArObj[12]!.getObj());
        Assert.Equal("ga", C.ArObj[18]!.getObj());
        Assert.Equal("choxom", C.ArObj[27]!.getObj());
    }
}
