using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Platform;
using Farm.Platform.Animation;

namespace Farm.Game.Trade;

/// <summary>The market building: a tap opens the market panel once the market is unlocked.</summary>
public sealed class MouseDownCho : Tappable
{
    public static MouseDownCho? instance { get => GameSession.Current.MouseDownCho; set => GameSession.Current.MouseDownCho = value; }

    public const float ArrowSeconds = 4, CameraSeconds = 0.5f, CameraLift = 1.2f, ArrowLift = 1.8f;

    public GameObject? panelShopCho;
    public Template? muiten;

    // A press on the market leaves the quest hint open, as the buildings that only open panels do.
    protected override bool ClosesQuestHint => false;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void onTap()
    {
        Gm?.tatAllMuiten();
        if (Lc?.getLockCho() == 1)
        {
            Until.checkShowPanel = true;
            panelShopCho?.SetActive(true);
        }
        else
        {
            Gm?._showTex(Until.Text("Mở khóa lv2", "Unlock level 2"), GameObject.Position, "tb");
        }
    }

    /// <summary>Brings the camera over the market and points at it for a few seconds.</summary>
    public void _camView()
    {
        var p = GameObject.Position;
        Camera?.GameObject.TweenMoveWorld(new Vector3(p.X, p.Y + CameraLift, -20), CameraSeconds, Ease.OutQuad);
        if (muiten != null) Destroy(Instantiate(muiten, p + new Vector3(0, ArrowLift, 0)), ArrowSeconds);
    }
}
