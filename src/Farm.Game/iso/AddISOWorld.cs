using Farm.Platform;

namespace Farm.Game.ISO;

/// <summary>A marker: at its start it asks the world for a blocker on the cell under it.</summary>
public class AddISOWorld : Component
{
    public MyIsoWorld? myIsoWorld;

    protected override void Start()
    {
        var pos = GameObject.Position;
        Host.Debug("AddISOWorld: " + IsoWorld.Show(pos));
        if (GameObject.ActiveInHierarchy) myIsoWorld?.instanObj(pos);
    }
}
