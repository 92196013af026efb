namespace Farm.Game.Core;

/// <summary>One recipe row of a factory: product id = the factory's first product id + row.</summary>
public sealed class Recipe(int row, Item product, IReadOnlyList<Ingredient> ingredients)
{
    public int Row { get; } = row;
    public Item Product { get; } = product;
    /// <summary>One to three ingredients, in box order.</summary>
    public IReadOnlyList<Ingredient> Ingredients { get; } = ingredients;
}

/// <summary>A factory kind's recipes, the rows each level enables and what each upgrade costs.</summary>
public sealed class FactoryInfo(string kind, int firstProduct, IReadOnlyList<int> rowsByLevel,
    IReadOnlyList<Recipe> rows, IReadOnlyList<IReadOnlyList<Ingredient>> upgrades)
{
    public string Kind { get; } = kind;
    public int FirstProduct { get; } = firstProduct;
    /// <summary>Entry L-1: how many rows level L enables.</summary>
    public IReadOnlyList<int> RowsByLevel { get; } = rowsByLevel;
    public IReadOnlyList<Recipe> Rows { get; } = rows;
    /// <summary>Entry L-1: the three boxes that take a factory from level L to L+1.</summary>
    public IReadOnlyList<IReadOnlyList<Ingredient>> Upgrades { get; } = upgrades;

    /// <summary>
    /// Rows enabled at a level; 0 outside the table. Never more than the rows that exist, so a
    /// level whose count runs past the recipe list cannot enable a row with nothing to make it from.
    /// </summary>
    public int RowsEnabled(int level) =>
        level >= 1 && level <= RowsByLevel.Count ? Math.Min(RowsByLevel[level - 1], Rows.Count) : 0;

    /// <summary>The three boxes for an upgrade from this level; three empty boxes outside the table.</summary>
    public IReadOnlyList<Ingredient> UpgradeCost(int level) =>
        level >= 1 && level <= Upgrades.Count ? Upgrades[level - 1] : Ingredient.PadToThree([]);
}
