using Farm.Game.Core;

namespace Farm.Game.Producers;

/// <summary>A building that is not open yet: every tap says to come back later.</summary>
public sealed class MouseDownNhaBui : Tappable
{
    protected override bool ClosesQuestHint => false;

    protected override void onTap()
    {
        Gm?._showBarshopcaytrong(false);
        Gm?._showTex(Until.Text("Đang cập nhập, hãy quay lại sau", "Updating, please come back later"), GameObject.Position, "tb");
    }
}
