namespace Farm.Game.Core;

/// <summary>The record of a factory production slot: the item being made and its timer.</summary>
public sealed class ItemMake
{
    public readonly Item item;
    public int idBtnmake;
    private int timeStart;
    private int timeClock;

    public ItemMake(Item item)
    {
        this.item = item;
    }

    public int _getIdBtnMake() => idBtnmake;
    public void _setTimeClock(int time) => timeClock = time;
    public int _getTimeClock() => timeClock;
    public void _setTimeStart(int time) => timeStart = time;
    public int _getTimeStart() => timeStart;
}
