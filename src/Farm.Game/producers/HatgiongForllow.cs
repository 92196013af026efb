using System.Numerics;
using Farm.Game.Farm;
using Farm.Platform;

namespace Farm.Game.Producers;

/// <summary>The dragged seed: follows the pointer and is gone when the pointer is released.</summary>
public sealed class HatgiongForllow : Component
{
    protected override void Awake()
    {
        GameManagerControll.instance?._showBarshopcaytrong(false);
        follow();
    }

    protected override void Update()
    {
        follow();
        if (Input.PointerUp) Destroy(GameObject);
    }

    private void follow()
    {
        var p = Input.PointerWorld;
        GameObject.Position = new Vector3(p.X, p.Y, 0);
    }

    protected override void OnDestroy() => GameManagerControll.instance?._loadDefaul();
}
