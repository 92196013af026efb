namespace Farm.Game.Core;

/// <summary>An item id and an amount: one ingredient of a recipe, or one box of an upgrade.</summary>
public readonly record struct Ingredient(int ItemId, int Amount)
{
    /// <summary>What an unused place holds: item 0 with amount 0.</summary>
    public static readonly Ingredient None = new(0, 0);

    /// <summary>The panels always show three places; the unused ones hold <see cref="None"/>.</summary>
    public static IReadOnlyList<Ingredient> PadToThree(IReadOnlyList<Ingredient> list)
    {
        var padded = new Ingredient[3];
        for (var i = 0; i < 3; i++)
        {
            padded[i] = i < list.Count ? list[i] : None;
        }
        return padded;
    }
}
