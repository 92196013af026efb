namespace Farm.Game.Core;

/// <summary>
/// One storable good. The table of all of them is indexed by <see cref="id"/>, so a record
/// is always reached by reference from that table and never copied.
/// </summary>
public sealed class Item
{
    private readonly int id;
    private readonly string name;
    private readonly string nameV;
    private readonly string donvi;
    private readonly int cell;
    private readonly int timelife;
    private readonly int kcPt;
    private readonly string sprite;

    public Item(int id, string name, string nameV, string donvi, int cell, int timelife, int kcPt, string sprite)
    {
        this.id = id;
        this.name = name;
        this.nameV = nameV;
        this.donvi = donvi;
        this.cell = cell;
        this.timelife = timelife;
        this.kcPt = kcPt;
        this.sprite = sprite;
    }

    public int getId() => id;
    public string getName() => name;
    public string getNameV() => nameV;
    /// <summary>Vietnamese unit word; English texts say "unit" or "units".</summary>
    public string getDonvi() => donvi;
    /// <summary>Gold per unit, both at the market and on the donkey stall.</summary>
    public int getCell() => cell;
    /// <summary>Seconds a factory needs to make one.</summary>
    public int getTimeLife() => timelife;
    /// <summary>Diamonds to finish one at once, and the price of one unit bought with diamonds.</summary>
    public int getKcpt() => kcPt;
    /// <summary>Sprite name under art/, e.g. "items/rice".</summary>
    public string getSprite() => sprite;

    public override string ToString() => $"item {id} ({name})";
}
