using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>A button that bursts an effect where it stands and plays its "click" animation when clicked.</summary>
public sealed class BtnClickPlayEff : Component
{
    public const float EffectSeconds = 0.6f;

    public Template? effClickBtn;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.Clicked += onClick;
    }

    private void onClick()
    {
        if (effClickBtn != null)
        {
            var eff = Instantiate(effClickBtn, GameObject.Position, GameObject.Parent);
            // On the interface the effect takes the button's place in its parent's rectangle.
            if (GetComponent<RectTransform>() is { } mine && eff.GetComponent<RectTransform>() is { } its)
            {
                its.AnchorMin = mine.AnchorMin;
                its.AnchorMax = mine.AnchorMax;
                its.AnchoredPosition = mine.AnchoredPosition;
            }
            Destroy(eff, EffectSeconds);
        }
        GetComponent<Animator>()?.SetTrigger("click");
    }
}
