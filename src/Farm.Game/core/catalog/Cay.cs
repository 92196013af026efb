namespace Farm.Game.Core;

/// <summary>
/// One crop, one fruit tree, or the well's water. For a fruit tree <see cref="getId"/> is also the
/// item its harvest adds to storage. The well has no growth pictures, so its stages are null.
/// </summary>
public sealed class Cay
{
    private readonly int id;
    private readonly string name;
    private readonly string nameV;
    private readonly int idSp;
    private readonly int timept;
    private readonly int kcpt;
    private readonly int gia;
    private readonly int cell;
    private readonly int exp;
    private readonly string? gd1;
    private readonly string? gd2;
    private readonly string? gd3;
    private readonly string qua;

    public Cay(int id, string name, string nameV, int idSp, int timept, int kcpt, int gia, int cell, int exp,
        string? gd1, string? gd2, string? gd3, string qua)
    {
        this.id = id;
        this.name = name;
        this.nameV = nameV;
        this.idSp = idSp;
        this.timept = timept;
        this.kcpt = kcpt;
        this.gia = gia;
        this.cell = cell;
        this.exp = exp;
        this.gd1 = gd1;
        this.gd2 = gd2;
        this.gd3 = gd3;
        this.qua = qua;
    }

    public int getId() => id;
    public string getName() => name;
    public string getNameV() => nameV;
    /// <summary>Item id reported to the quests on harvest.</summary>
    public int getIdSp() => idSp;
    /// <summary>Growth time in seconds.</summary>
    public int getTimept() => timept;
    /// <summary>Diamonds to finish growing at once, before the reduction by remaining time.</summary>
    public int getKcpt() => kcpt;
    /// <summary>Gold to plant it (crop) or buy it (tree). The odd name is the one the game's code calls.</summary>
    public int geGia() => gia;
    public int getCell() => cell;
    public int getExp() => exp;
    public string? getGd1() => gd1;
    public string? getGd2() => gd2;
    public string? getGd3() => gd3;
    /// <summary>The ripe fruit: the same picture as the product's item icon.</summary>
    public string getQua() => qua;

    public override string ToString() => $"{name} ({id})";
}
