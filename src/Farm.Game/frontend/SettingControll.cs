using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>
/// The settings panel (its own object): sound effects and music switches, stored at once, the
/// way to the exit dialog, and the way to the save's backups.
/// </summary>
public sealed class SettingControll : Component
{
    public GameObject? imgOffSound, imgOffMusic;
    public GameObject? panelExit, panelBackups;
    public global::Farm.Platform.UI.Label? txtBackups;

    protected override void OnEnable()
    {
        if (txtBackups != null) txtBackups.Text = BackupControll.Title(Until.checkLanguage);
        imgOffSound?.SetActive(!Until.onSound());
        imgOffMusic?.SetActive(!Until.onMusic());
    }

    public void _btnSoundClick()
    {
        // The click plays before the switch, so turning effects on is itself silent.
        SoundController.instance?._playAudio(2);
        if (Until.onSound())
        {
            setOnSound(false);
            imgOffSound?.SetActive(true);
            SoundController.instance?._offSound();
        }
        else
        {
            setOnSound(true);
            imgOffSound?.SetActive(false);
            SoundController.instance?._onSound();
        }
    }

    public void _btnMusicClick()
    {
        SoundController.instance?._playAudio(2);
        if (Until.onMusic())
        {
            setOnMusic(false);
            imgOffMusic?.SetActive(true);
            SoundController.instance?._offMusic();
        }
        else
        {
            setOnMusic(true);
            imgOffMusic?.SetActive(false);
            SoundController.instance?._onMusic();
        }
    }

    public void _btnExitClick()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        panelExit?.SetActive(true);
    }

    public void _btnBackupsClick()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        panelBackups?.SetActive(true);
    }

    public void _btnOkClick()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }

    public void setOnSound(bool check) => Prefs.setInt(Constan.onsound, check ? 0 : 1);

    public void setOnMusic(bool check) => Prefs.setInt(Constan.onmusic, check ? 0 : 1);
}
