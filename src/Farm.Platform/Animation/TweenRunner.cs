namespace Farm.Platform.Animation;

/// <summary>Moves the scene's running tweens on by one frame.</summary>
public sealed class TweenRunner
{
    internal void Step(float dt)
    {
    }

    internal void KillAll(GameObject subtreeRoot)
    {
    }
}
