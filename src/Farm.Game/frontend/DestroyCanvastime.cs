using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>
/// A per-object guard: an object whose reference was set to another one in the layout deletes
/// itself at start; an empty reference takes the object itself.
/// </summary>
public sealed class DestroyCanvastime : Component
{
    public DestroyCanvastime? instance;

    protected override void Start()
    {
        if (instance == null) instance = this;
        else if (!ReferenceEquals(instance, this)) Destroy(GameObject);
    }
}
