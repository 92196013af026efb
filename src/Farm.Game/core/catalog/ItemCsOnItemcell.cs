namespace Farm.Game.Core;

/// <summary>
/// The record carried by an item icon of a recipe, sale or upgrade panel: which item, how many are
/// needed or shown, how many are missing. Panels refill it each time they are built.
/// </summary>
public sealed class ItemCsOnItemcell
{
    public int idItem;
    public Item? item;
    public int soluong;
    public int soluongthieu;

    public ItemCsOnItemcell()
    {
    }

    public ItemCsOnItemcell(Item item, int soluongcan)
    {
        this.item = item;
        idItem = item.getId();
        soluong = soluongcan;
    }

    public int getSlcan() => soluong;
    public int getSlthieu() => soluongthieu;
}
