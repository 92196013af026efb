using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Quests;

/// <summary>The locked map areas: its children, in order, open one after another as the level rises.</summary>
public sealed class LockMapcontroll : Component
{
    public static LockMapcontroll? instance { get => GameSession.Current.LockMapcontroll; set => GameSession.Current.LockMapcontroll = value; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>How many of the areas are open at a level.</summary>
    public static int openAreas(int lv) => lv switch
    {
        <= 4 => 0,
        <= 6 => 1,
        <= 10 => lv - 5,
        <= 16 => 6,
        <= 19 => 7,
        <= 24 => 8,
        <= 26 => 9,
        <= 29 => 10,
        <= 32 => 11,
        <= 34 => 12,
        _ => 13,
    };

    public void unLockMap(int lv)
    {
        var n = Math.Min(openAreas(lv), GameObject.ChildCount);
        for (var i = 0; i < n; i++) GameObject.GetChild(i).SetActive(false);
    }
}
