using Farm.Platform;

namespace Farm.Game.Characters;

/// <summary>Plays a named clip on an animated figure (its rig), at a speed.</summary>
public static class Figures
{
    public static void Play(GameObject figure, string clip, float timeScale, bool loop = true)
    {
    }
}
