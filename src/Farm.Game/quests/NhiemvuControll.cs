using Farm.Platform;

namespace Farm.Game.Quests;

/// <summary>The quest board: five chains of quests and the guided tutorial.</summary>
public sealed class NhiemvuControll : Component
{
    public static NhiemvuControll? instance;

    public GameObject[] btnNhiemvu = Array.Empty<GameObject>();
    /// <summary>Kind word of the quest last shown or completed.</summary>
    public string loainv = "";

    /// <summary>Closes the open quest hint dialog.</summary>
    public void destroyDialognv()
    {
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void showButton(int index)
    {
        if (index < btnNhiemvu.Length) btnNhiemvu[index].SetActive(true);
    }

    /// <summary>Counts a new building, animal or tree towards the building quests.</summary>
    public void addXaydung(int id)
    {
    }

    /// <summary>Checks the planting quests after a new plot was put down.</summary>
    public void checkNvTrongtrot()
    {
    }

    /// <summary>Re-lays out the button list after buttons were shown or hidden.</summary>
    public void changeScrollNhiemvu()
    {
    }

    /// <summary>Counts one planting of a crop for the planting quests.</summary>
    public void addTrongtrot(int id)
    {
    }

    /// <summary>Counts one harvest of a product code for the harvest quests.</summary>
    public void addThuhoach(int id)
    {
    }
}
