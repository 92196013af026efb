namespace Farm.Game.Quests;

/// <summary>One quest of a chain: what to do, how much of it, and what it pays.</summary>
public sealed class Nhiemvu(string name, string nameV, string icon, int idCay, int count, int exp, int coint)
{
    /// <summary>The target id of the land plot quests, whose progress is the number of plots, not a counter.</summary>
    public const int PlotTarget = -1;

    private readonly string name = name;
    private readonly string nameV = nameV;
    private readonly string icon = icon;
    private readonly int idCay = idCay;
    private readonly int count = count;
    private readonly int exp = exp;
    private readonly int coint = coint;

    public string getName() => name;
    public string getNameV() => nameV;
    /// <summary>The picture of the thing to produce (a sprite name).</summary>
    public string getIcon() => icon;
    /// <summary>Which counter of its chain the quest reads.</summary>
    public int getIdcay() => idCay;
    public int getCount() => count;
    public int getExp() => exp;
    public int getCoint() => coint;

    public override string ToString() => $"{name} ({idCay} x{count})";
}
