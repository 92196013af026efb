namespace Farm.Game.Core;

/// <summary>One line of goods put up for sale on the donkey stall.</summary>
public sealed class ItemCell
{
    private readonly int id;
    private readonly int soluong;
    private int soluongban;
    public readonly Item? item;

    public ItemCell(int id, int soluongban, Item? item = null)
    {
        this.id = id;
        soluong = soluongban;
        this.soluongban = soluongban;
        this.item = item;
    }

    public int getId() => id;
    public int getSoluong() => soluong;
    public int getSoluongban() => soluongban;
    /// <summary>The one value the sales panel changes: a slot taken back drops its units to 0.</summary>
    public void setSoluongban(int sl) => soluongban = sl;
}
