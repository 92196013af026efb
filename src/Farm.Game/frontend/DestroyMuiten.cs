using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>Keeps a single guidance arrow in the game: the first one stays, later ones remove themselves.</summary>
public sealed class DestroyMuiten : Component
{
    public static DestroyMuiten? instance { get => GameSession.Current.DestroyMuiten; set => GameSession.Current.DestroyMuiten = value; }

    protected override void OnEnable()
    {
        // One from another host, or already deleted, no longer counts.
        var held = instance;
        if (held == null || held.IsDestroyed || held.GameObject.IsDestroyed || held.GameObject.Scene?.Host != Host) instance = this;
        else if (!ReferenceEquals(held, this)) Destroy(GameObject);
    }
}
