using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>Kept for the scenes that carry it; quitting is the farewell screen's job.</summary>
public sealed class QuitApp : Component
{
}
