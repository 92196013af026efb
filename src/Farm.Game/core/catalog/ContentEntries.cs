namespace Farm.Game.Core;

/// <summary>A fruit tree kind: its kind word, its record and the withered picture its component shows.</summary>
public sealed class FruitTree(string kind, Cay cay, string cayheo)
{
    public string Kind { get; } = kind;
    public Cay Cay { get; } = cay;
    public string Cayheo { get; } = cayheo;
}

/// <summary>An animal kind: its kind word, its record and its pictures on the map (standing, eating).</summary>
public sealed class Animal(string kind, Convat convat, string sprite, string spriteEating)
{
    public string Kind { get; } = kind;
    public Convat Convat { get; } = convat;
    public string Sprite { get; } = sprite;
    public string SpriteEating { get; } = spriteEating;
}

public enum ShopTab
{
    Plants,
    Buildings,
    Animals,
}

public enum Currency
{
    Gold,
    Diamonds,
}

/// <summary>A row of a shop tab, its entry in the shop's object table and the label it shows.</summary>
public sealed class ShopRow(ShopTab tab, int row, int entry, string name, string nameV, Currency currency, ObjSinhvat obj)
{
    public ShopTab Tab { get; } = tab;
    public int Row { get; } = row;
    public int Entry { get; } = entry;
    /// <summary>The kind word of the object bought: its tag and count key.</summary>
    public string Kind => Obj.getObj();
    public string Name { get; } = name;
    public string NameV { get; } = nameV;
    public Currency Currency { get; } = currency;
    public ObjSinhvat Obj { get; } = obj;
}

/// <summary>
/// For the levels FromLevel to ToLevel: the highest unlocked row of each shop tab
/// (-1 locks the whole tab; the land plot row is never locked).
/// </summary>
public sealed record ShopUnlock(int FromLevel, int ToLevel, int Plants, int Animals, int Buildings);
