namespace Farm.Game.ISO;

/// <summary>An iso object whose picture is mirrored left to right when its footprint is turned.</summary>
public class MyIsoObject : IsoObject
{
    public override void RotateX(bool value)
    {
        base.RotateX(value);
        GameObject.RotationY = value ? 180 : 0;
    }
}
