using Farm.Platform;

namespace Farm.Game.Farm;

/// <summary>The farm scene's manager: restores the farm and offers the shared farm services.</summary>
[StartOrder(-200)]
public sealed partial class GameManagerControll : Component
{
    public static GameManagerControll? instance;

    public void loadNhachinh()
    {
    }

    public void leveUp()
    {
    }
}
