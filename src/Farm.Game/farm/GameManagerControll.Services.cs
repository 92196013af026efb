using System.Numerics;
using Farm.Game.Characters;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Farm;

// Floating messages, harvest pop-ups, the work indicator, removal, the congratulation dialog,
// the house celebration and the guidance arrows.
public sealed partial class GameManagerControll
{
    /// <summary>Child indices of the floating message template.</summary>
    public const int MessageCanvas = 0, ValueLine = 0, NoticeLine = 1;

    public Camera? cam;
    public Template? txtText;
    /// <summary>Value line icons: 0 gold, 1 energy, 2 diamonds.</summary>
    public string[] spShowText = { "ui/coin", "ui/energy", "ui/diamond" };
    public Template? objLoadding;
    public GameObject? dialogChucmung;
    public GameObject? dialogRemove;
    /// <summary>Removal dialog pictures by the kind's index in <see cref="RemovalKinds"/>.</summary>
    public string?[] spIconRemove = new string?[25];
    public Template? effRemove;
    public GameObject? objRemove;
    public int idRemove;
    public Vector3 pointEff;
    public GameObject? ContainsMuiten;
    public GameObject? btnShop;
    public GameObject? caytaonhachinh, caychat, caylaunam, odats, convat, sinhvat;
    public List<GameObject?> giengs = new();
    public GameObject? nvnhachinh;

    /// <summary>The removal dialog's kinds, index = the kind's picture, from the kinds' records.</summary>
    public static IReadOnlyList<Placeable> RemovalKinds => PlaceableTables.Current.ByPicture;

    public static int removalIndex(string kind) => PlaceableTables.Current.Of(kind)?.Picture ?? -1;

    /// <summary>The name the removal dialog shows for a kind; "" for a kind it doesn't know.</summary>
    public static string removalName(string kind, bool vietnamese) =>
        PlaceableTables.Current.Of(kind) is { } p ? vietnamese ? p.NameV : p.Name : "";

    private float zoom => cam?.OrthographicSize ?? 4f;

    /// <summary>How much bigger messages draw at the camera's zoom.</summary>
    public static float messageScale(float size) => size >= 3 && size < 4 ? 2.2f : size >= 4 && size <= 5 ? 2.6f : 1.6f;

    /// <summary>How much bigger harvest pop-ups draw at the camera's zoom.</summary>
    public static float popupScale(float size) => size >= 3 && size < 4 ? 1.5f : size >= 4 && size <= 5 ? 2f : 1f;

    /// <summary>
    /// A floating message at a point. Kinds: "tb" notice, "tbcv" notice above panels, "coint",
    /// "energy", "kimcuong" a value with its icon, "cointcv" a gold value above panels; any other
    /// kind shows nothing (and still goes away after 1.3 s).
    /// </summary>
    public GameObject? _showTex(string text, Vector3 point, string loai)
    {
        if (txtText == null) return null;
        var msg = Instantiate(txtText, point);
        var canvasGo = msg.GetChild(MessageCanvas);
        var value = canvasGo.GetChild(ValueLine);
        var notice = canvasGo.GetChild(NoticeLine);
        value.SetActive(false);
        notice.SetActive(false);
        var canvas = canvasGo.GetComponent<Canvas>()!;
        switch (loai)
        {
            case "tb": notice.SetActive(true); break;
            case "coint": showValue(value, 0); break;
            case "energy": showValue(value, 1); break;
            case "kimcuong": showValue(value, 2); break;
            case "tbcv": notice.SetActive(true); canvas.SortingOrder = 22; break;
            case "cointcv": showValue(value, 0); canvas.SortingOrder = 22; break;
        }
        var f = messageScale(zoom);
        canvasGo.LocalScale *= new Vector2(f, f);
        foreach (var label in canvasGo.GetComponentsInChildren<Label>(includeInactive: true)) label.Text = text;
        Destroy(msg, 1.3);
        return msg;
    }

    private void showValue(GameObject valueLine, int icon)
    {
        valueLine.SetActive(true);
        var img = valueLine.GetComponentInChildren<Image>(includeInactive: true);
        if (img == null) return;
        img.Sprite = spShowText[icon];
        img.SetNativeSize();
    }

    /// <summary>The pop-up of what was gained at a point; one experience when <paramref name="checkGet"/>.</summary>
    public GameObject _instantiateThuhoach(Template itemObj, Vector3 point, bool checkGet)
    {
        var popup = Instantiate(itemObj, new Vector3(point.X, point.Y, 0));
        var s = popupScale(zoom);
        popup.LocalScale *= new Vector2(s, s);
        if (checkGet) LevelController.instance?._addExp(1, "harvest:exp");
        Destroy(popup, 3);
        return popup;
    }

    /// <summary>The work indicator at a point for 1.1 s.</summary>
    public void _showLoaddingThuhoach(Vector3 point)
    {
        if (objLoadding == null) return;
        Destroy(Instantiate(objLoadding, point), 1.1);
    }

    // ---- removal -----------------------------------------------------------------------------

    public void removeObj(GameObject obj, int idobj, Vector3 pointeff)
    {
        var kind = obj.Tag;
        if (dialogRemove != null)
        {
            var box = dialogRemove.GetChild(0);
            var title = box.GetChild(0).GetComponent<Label>();
            if (title != null) title.Text = Until.Text("Xóa ", "Remove ") + removalName(kind, Until.checkLanguage);
            var picture = box.GetChild(1).GetComponent<Image>();
            var index = removalIndex(kind);
            if (picture != null)
            {
                picture.Sprite = index >= 0 ? spIconRemove[index] : null;
                picture.SetNativeSize();
            }
            dialogRemove.SetActive(true);
        }
        objRemove = obj;
        idRemove = idobj;
        pointEff = pointeff;
        Until.checkShowPanel = true;
    }

    public void btnYesRemoveObj()
    {
        dialogRemove?.SetActive(false);
        Until.checkShowPanel = false;
        if (objRemove == null) return;
        // The kind's count stays: ids are never reused.
        Prefs.setInt(Keys.Remove(objRemove.Tag, idRemove), 1);
        Destroy(objRemove);
        objRemove = null;
        effDesstroy(pointEff);
    }

    public void btnNoRemoveObj()
    {
        dialogRemove?.SetActive(false);
        Until.checkShowPanel = false;
        objRemove = null;
    }

    /// <summary>Sound 6 and the removal effect at a point for 1.5 s.</summary>
    public void effDesstroy(Vector3 point)
    {
        SoundController.instance?._playAudio(6);
        if (effRemove != null) Destroy(Instantiate(effRemove, point), 1.5);
    }

    // ---- congratulation and celebration ------------------------------------------------------

    public void _showDialogChucmung(string noidung, int level) => StartCoroutine(congratulate(noidung, level));

    private IEnumerator<Wait> congratulate(string noidung, int level)
    {
        if (dialogChucmung != null)
        {
            var text = dialogChucmung.GetChild(0).GetChild(1).GetComponent<Label>();
            if (text != null) text.Text = noidung + " Lv" + level;
            dialogChucmung.SetActive(true);
        }
        yield return Wait.Seconds(2);
        dialogChucmung?.SetActive(false);
        Until.checkShowPanel = false;
    }

    /// <summary>The house character cheers for 7 s after a level-up.</summary>
    public void leveUp() => StartCoroutine(celebrate());

    private IEnumerator<Wait> celebrate()
    {
        if (nvnhachinh == null || nvnhachinh.ChildCount < 2) yield break;
        var figure = nvnhachinh.GetChild(0);
        var calm = nvnhachinh.GetChild(1);
        figure.SetActive(true);
        calm.SetActive(false);
        Figures.Play(figure, "idle", 1.2f);
        yield return Wait.Seconds(7);
        if (figure.GetComponentInChildren<RigAnimation>(includeInactive: true) != null) Figures.Play(figure, "idle1", 0.7f);
        else
        {
            // A cheering picture rather than an animated figure has no calm clip to go back
            // to: the standing look comes back instead, or she would cheer for good.
            figure.SetActive(false);
            calm.SetActive(true);
        }
    }

    // ---- guidance arrows ---------------------------------------------------------------------

    public void tatAllMuiten() => tatMuiten("");

    /// <summary>Removes every arrow whose name differs from <paramref name="nameMt"/> ("" removes all).</summary>
    public void tatMuiten(string nameMt)
    {
        foreach (var parent in new[] { pointMuiten, ContainsMuiten })
        {
            if (parent == null) continue;
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var arrow = parent.GetChild(i);
                if (arrow.Name != nameMt) Destroy(arrow);
            }
        }
    }

    public Vector3 getPointShop() => btnShop?.Position ?? Vector3.Zero;
}
