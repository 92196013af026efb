using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// The two reward dialogs: the donkey's sale reward, which stays in the store until collected
/// (so closing the game never loses it), and the video reward panel.
/// </summary>
public sealed class DialogControll : Component
{
    public static DialogControll? instance { get => GameSession.Current.DialogControll; set => GameSession.Current.DialogControll = value; }

    public GameObject? dialogBack;
    public GameObject? dialogHoanthanhvideo;
    public Label? txtCoinDialog, txtExpDialog;
    public int totalCoin, totalExp;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // A sale sent before the game was closed is paid now.
        if (Prefs.getInt(Constan.cell) != 1) return;
        totalCoin = Prefs.getInt(Constan.cell_coin);
        totalExp = Prefs.getInt(Constan.cell_exp);
        _showDiloagBack();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the sale reward: the donkey is home, or a reward was waiting at start-up.</summary>
    public void _showDiloagBack()
    {
        SoundController.instance?._playAudio(5);
        Until.checkShowPanel = true;
        dialogBack?.SetActive(true);
        if (txtCoinDialog != null) txtCoinDialog.Text = totalCoin.ToString();
        if (txtExpDialog != null) txtExpDialog.Text = totalExp.ToString();
    }

    public void _btnGetDialogClick()
    {
        SoundController.instance?._playAudio(2);
        // The flag goes first: whatever the pay-out sets off, this reward is never offered twice.
        Prefs.setInt(Constan.cell, 0);
        Until.checkShowPanel = false;
        dialogBack?.SetActive(false);
        var lc = LevelController.instance;
        if (lc == null) return;
        lc._addCoin(totalCoin, "stall:sale");
        lc._addExp(totalExp, "stall:sale");
    }

    /// <summary>Opens the video reward panel after a completed video.</summary>
    public void nhanQuaVideo()
    {
        dialogHoanthanhvideo?.SetActive(true);
        Until.checkShowPanel = true;
    }
}
