/*
 * Opens and closes the farm's panels from the tool bar, and handles the seed dragged from the seed
 * bar. A panel opens with Until.checkShowPanel set to true, and the close handlers here set it
 * back to false, so the pair must stay matched. The openers also hide the seed bar first. A seed
 * drag spans three calls: _sinhhatgiong holds the camera and creates the seed,
 * _endDragItemHatgiong destroys it, and _loadDefaul lets the camera go. The glow methods light a
 * shop tab and the shop button together.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Game.Quests;
using Farm.Game.Trade;
using Farm.Platform;

namespace Farm.Game.Farm;

// The tool bar buttons, the seed bar and the glows of the shop's tabs.
public sealed partial class GameManagerControll
{
    public GameObject? panelShop, panelKho, panelCell, panelSetting;
    public GameObject? barHatgiong;
    public Template?[] arHatcay = Array.Empty<Template?>();
    public GameObject?[] tfBtn = Array.Empty<GameObject?>();
    public GameObject? hatgiong;
    public bool checkInstanHatgiong;
    /// <summary>The shop button's "new" mark.</summary>
    public GameObject? animBtnShop;
    public GameObject? animBtnPlants, animBtnxaydung, animBtnAnimals;

    private static void click() => SoundController.instance?._playAudio(2);

    /// <summary>
    /// Drops the camera's Z so that messages appear on the plane at zero; with no camera the point
    /// is the origin.
    /// </summary>
    private Vector3 cameraPoint => cam?.GameObject.Position is { } p ? new Vector3(p.X, p.Y, 0) : Vector3.Zero;

    private static string currentQuestKind => NhiemvuControll.instance?.loainv ?? "";

    public void _btnShopClick()
    {
        click();
        animBtnShop?.SetActive(false);
        _showBarshopcaytrong(false);
        if (currentQuestKind is "trongtrot" or "xaydung") tatAllMuiten();
        // An unfinished placement keeps the shop shut: the message is shown and checkShowPanel is
        // left as it was. The shop glow, the seed bar and the quest arrows have already been
        // cleared by then.
        if (Until.checkSinhvat)
        {
            _showTex(Until.Text("Chưa hoàn thành đặt vật", "Unfinished put"), cameraPoint, "tb");
            return;
        }
        panelShop?.SetActive(true);
        ShopControll.instance?.loadCointKc();
        Until.checkShowPanel = true;
        // Stored flags only switch these tab glows on; a 0 leaves a glow as it is, and
        // playAnimBtnBuilding(false) or playAnimBtnPlant(false) puts it out.
        if (Prefs.getInt(Constan.muabepthan) == 1) animBtnxaydung?.SetActive(true);
        if (Prefs.getInt(Constan.muaodat) == 1) animBtnPlants?.SetActive(true);
        NhiemvuControll.instance?.destroyDialognv();
    }

    public void _btnShopClose()
    {
        click();
        panelShop?.SetActive(false);
        Until.checkShowPanel = false;
    }

    public void _btnKhoClick()
    {
        click();
        _showBarshopcaytrong(false);
        NhiemvuControll.instance?.destroyDialognv();
        panelKho?.SetActive(true);
        Until.checkShowPanel = true;
    }

    public void _btnKhoCloseClick()
    {
        click();
        panelKho?.SetActive(false);
        Until.checkShowPanel = false;
    }

    public void _btnSettingClick()
    {
        click();
        _showBarshopcaytrong(false);
        NhiemvuControll.instance?.destroyDialognv();
        panelSetting?.SetActive(true);
        Until.checkShowPanel = true;
    }

    public void _btnConlaClick()
    {
        click();
        _showBarshopcaytrong(false);
        NhiemvuControll.instance?.destroyDialognv();
        tatAllMuiten();
        // Only a lock value of 1 goes further; a missing LevelController compares as null and ends
        // at the message. While goSell is true the camera goes to the stall and no panel opens, so
        // checkShowPanel stays untouched.
        if (LevelController.instance?.getLockConla() == 1)
        {
            if (LaBanhang.instance is { goSell: true } donkey) donkey.cameraToStall();
            else _showPanelCell();
        }
        else
        {
            _showTex(Until.Text("Chưa hoàn thành nhiệm vụ", "Unlock complete mission"), new Vector3(Input.PointerWorld, 0), "tbcv");
        }
    }

    public void _showPanelCell()
    {
        if (currentQuestKind == "banhang") tatAllMuiten();
        panelCell?.SetActive(true);
        Until.checkShowPanel = true;
    }

    public void _btnPanelcellClose()
    {
        click();
        panelCell?.SetActive(false);
        Until.checkShowPanel = false;
    }

    public void _btnItemShopClickUpgrade() => _showTex(Until.Text("Đang cập nhập", "Updating"), cameraPoint, "tbcv");

    public void _btnItemHatGiongClick(int id)
    {
    }

    // ---- seed bar ----------------------------------------------------------------------------

    public void _showBarshopcaytrong(bool check)
    {
        barHatgiong?.SetActive(check);
        // Runs on hiding as well as showing, and counts the player as level 1 when there is no
        // LevelController.
        ShopControll.instance?.unlockCaytrong(LevelController.instance?.getLevel() ?? 1);
    }

    /// <summary>Creates the seed being dragged at its button and holds the camera still.</summary>
    public void _sinhhatgiong(int id)
    {
        // Hold and flag are set before the id is checked, so _loadDefaul is needed afterwards even
        // when no seed was created.
        if (cam != null) cam.Hold = true;
        checkInstanHatgiong = true;
        if (id < 0 || id >= arHatcay.Length || arHatcay[id] == null) return;
        // Templates and buttons share the seed's id as index. With id 2 and only two buttons,
        // arHatcay[2] still appears, but at the origin.
        var at = id < tfBtn.Length && tfBtn[id] != null ? tfBtn[id]!.Position : Vector3.Zero;
        hatgiong = Instantiate(arHatcay[id]!, at);
    }

    public void _endDragItemHatgiong()
    {
        // Clearing the field makes a second call harmless; the camera hold is not touched here.
        if (hatgiong != null) Destroy(hatgiong);
        hatgiong = null;
    }

    public void _loadDefaul()
    {
        if (cam != null) cam.Hold = false;
        checkInstanHatgiong = false;
    }

    // ---- glows -------------------------------------------------------------------------------

    public void playAnimBtnShop(bool check) => animBtnShop?.SetActive(check);

    /// <summary>
    /// The shop button's glow follows the latest call for whichever tab, so passing false darkens
    /// it even while another tab glows.
    /// </summary>
    public void playAnimBtnPlant(bool check)
    {
        animBtnPlants?.SetActive(check);
        playAnimBtnShop(check);
    }

    public void playAnimBtnBuilding(bool check)
    {
        animBtnxaydung?.SetActive(check);
        playAnimBtnShop(check);
    }

    public void playAnimBtnAnimal(bool check)
    {
        animBtnAnimals?.SetActive(check);
        playAnimBtnShop(check);
    }
}
