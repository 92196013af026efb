using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>The farewell screen: an advert if one is ready, then the application closes 4 s later.</summary>
public sealed class Thanks : Component
{
    protected override void Start() => StartCoroutine(Run());

    private IEnumerator<Wait> Run()
    {
        Until._ShowQC();
        yield return Wait.Seconds(4);
        Host.Quit();
    }
}
