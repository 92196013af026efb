/*
 * Lets the player pick a stored backup and rebuilds the farm scene from it. Build assembles the
 * hidden panel with two panes in the same place, a list and a question, of which one shows at a
 * time. OnEnable reads the backups afresh, and a row's index then points into that snapshot for
 * both its label and its click. A click fills _chosen and swaps the panes; confirming hands the
 * restore to the scene load, while cancelling clears the choice and returns to the list.
 */
using System.Globalization;
using System.Numerics;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Store;
using Farm.Platform.UI;

namespace Farm.Game.Frontend;

/// <summary>
/// "Restore a backup", reached from the settings panel: the save's backups with their date,
/// level and gold, newest first; tapping one asks first, then the farm as it is now is kept
/// aside and the farm scene opens again on the backup.
/// </summary>
public sealed class BackupControll : Component
{
    /// <summary>
    /// Build creates this many rows, so backups past the tenth in the order ListBackups returns are
    /// not shown.
    /// </summary>
    public const int Rows = 10;

    public GameObject? panelSetting, list, confirm;
    public Label? txtTitle, txtEmpty, txtConfirm, txtBack, txtRestore, txtCancel;
    public Button[] rows = [];

    /// <summary>
    /// Replaced only in OnEnable, so the rows' labels and clicks refer to the same list while the
    /// panel is open.
    /// </summary>
    private IReadOnlyList<SaveBackup> _backups = [];
    /// <summary>
    /// Null until a row is picked; _btnRestoreClick does nothing without it.
    /// </summary>
    private SaveBackup? _chosen;

    public static string Title(bool vi) => vi ? "Khôi phục bản sao lưu" : "Restore a backup";

    protected override void OnEnable()
    {
        _backups = Prefs.ListBackups();
        _chosen = null;
        if (txtTitle != null) txtTitle.Text = Title(Until.checkLanguage);
        if (txtBack != null) txtBack.Text = Until.Text("Quay lại", "Back");
        if (txtRestore != null) txtRestore.Text = Until.Text("Khôi phục", "Restore");
        if (txtCancel != null) txtCancel.Text = Until.Text("Hủy", "Cancel");
        if (txtEmpty != null)
        {
            txtEmpty.Text = Until.Text("Chưa có bản sao lưu nào.", "There are no backups yet.");
            txtEmpty.GameObject.SetActive(_backups.Count == 0);
        }
        // With 3 backups, rows 0 to 2 are labelled and shown and rows 3 to 9 are hidden.
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < _backups.Count;
            rows[i].GameObject.SetActive(shown);
            if (shown && Ui.LabelOf(rows[i].GameObject) is { } label) label.Text = Describe(_backups[i], Until.checkLanguage);
        }
        // Opening starts at the list, even if the panel was last hidden on the question.
        list?.SetActive(true);
        confirm?.SetActive(false);
    }

    /// <summary>"2026-12-01 09:30 · level 7 · 1234 gold".</summary>
    public static string Describe(SaveBackup b, bool vi)
    {
        // The time of day appears only for a backup with AtClose set. The invariant culture keeps
        // the calendar and separators the same whatever the machine's settings.
        var when = b.Taken.ToString(b.AtClose ? "yyyy-MM-dd HH:mm" : "yyyy-MM-dd", CultureInfo.InvariantCulture);
        return vi ? $"{when} · cấp {b.Level} · {b.Gold} vàng" : $"{when} · level {b.Level} · {b.Gold} gold";
    }

    public void _btnRowClick(int i)
    {
        SoundController.instance?._playAudio(2);
        // The snapshot can be shorter than the rows: with 3 backups, an index of 3 or more is
        // ignored.
        if (i >= _backups.Count) return;
        _chosen = _backups[i];
        var what = Describe(_chosen, Until.checkLanguage);
        if (txtConfirm != null)
            txtConfirm.Text = Until.Text(
                $"Khôi phục nông trại đã lưu ({what})? Nông trại hiện tại sẽ được giữ lại riêng trước.",
                $"Restore the farm saved {what}? Your farm as it is now is kept aside first.");
        list?.SetActive(false);
        confirm?.SetActive(true);
    }

    public void _btnRestoreClick()
    {
        SoundController.instance?._playAudio(2);
        if (_chosen is not { } backup) return;
        GameObject.SetActive(false);
        // No close handler runs on this path, so the open-panel flag is cleared here.
        Until.checkShowPanel = false;
        // Read now because the callback runs after this component's scene has ended; for the same
        // reason it uses the local backup, not _chosen.
        var host = Host;
        // Swapped in once the farm on screen has ended (its last writes go with the farm kept
        // aside), then the farm is built from the backup.
        host.LoadScene(FarmGame.GamePlay, beforeBuild: () =>
        {
            // A PrefStoreException is logged and goes no further, so the load carries on and the
            // farm is still built; other exceptions pass through.
            try
            {
                var keptAs = host.Prefs.RestoreBackup(backup);
                host.Log($"backup: restored {backup.File}; the farm before it was kept as {keptAs}");
            }
            catch (PrefStoreException e)
            {
                host.Log($"backup: {e.Message}");
            }
        });
    }

    public void _btnCancelClick()
    {
        SoundController.instance?._playAudio(2);
        _chosen = null;
        list?.SetActive(true);
        confirm?.SetActive(false);
    }

    /// <summary>
    /// Leaves checkShowPanel alone, since the settings panel takes this one's place.
    /// </summary>
    public void _btnBackClick()
    {
        SoundController.instance?._playAudio(2);
        GameObject.SetActive(false);
        panelSetting?.SetActive(true);
    }

    /// <summary>Builds the panel (hidden) on the canvas, opened from <paramref name="settings"/>.</summary>
    public static BackupControll Build(GameObject canvas, GameObject settings)
    {
        var root = new GameObject("dialogBackups");
        root.AddComponent(new RectTransform().Stretch());
        root.SetActive(false);
        root.SetParent(canvas);
        Ui.Veil(root);
        var panel = Ui.Image(root, "panel", "ui/panel-large", new Vector2(640, 600), Vector2.Zero);
        var ribbon = Ui.Image(panel, "title", "ui/panel-title", new Vector2(420, 72), new Vector2(0, 294), raycast: false);
        var ctl = new BackupControll
        {
            panelSetting = settings,
            txtTitle = Ui.Label(ribbon, "txtTitle", Title(false), new Vector2(400, 56), new Vector2(0, 4), 24, color: Ui.TextLight, bold: true),
        };

        var list = Ui.Rect(panel, "list", new Vector2(600, 500), new Vector2(0, 10));
        ctl.txtEmpty = Ui.Label(list, "txtEmpty", "", new Vector2(520, 60), new Vector2(0, 150), 24);
        ctl.rows = new Button[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // A for loop's variable is shared by the lambdas made in it; without this copy every
            // row would call _btnRowClick(10).
            var row = i;
            // Rows are 40 high at steps of 44, leaving gaps of 4: row 0 sits at 200 and row 9 at
            // -196, just above the Back button at -250.
            ctl.rows[i] = Ui.Button(list, "backup" + i, "ui/list-slot", new Vector2(560, 40), new Vector2(0, 200 - 44 * i),
                () => ctl._btnRowClick(row), "", fontSize: 22);
            if (Ui.LabelOf(ctl.rows[i].GameObject) is { } label) label.Color = Ui.TextDark;
        }
        // OnEnable replaces the English captions given here with those of the current language.
        ctl.txtBack = Ui.LabelOf(Ui.Button(list, "btnBackupsBack", "ui/btn-grey", new Vector2(190, 60), new Vector2(0, -250),
            ctl._btnBackClick, "Back", fontSize: 26).GameObject);

        var confirm = Ui.Rect(panel, "confirm", new Vector2(600, 500), new Vector2(0, 10));
        ctl.txtConfirm = Ui.Label(confirm, "txtConfirm", "", new Vector2(540, 200), new Vector2(0, 80), 26, wrap: true);
        ctl.txtRestore = Ui.LabelOf(Ui.Button(confirm, "btnRestore", "ui/btn-green", new Vector2(190, 68), new Vector2(-112, -120),
            ctl._btnRestoreClick, "Restore", fontSize: 26).GameObject);
        ctl.txtCancel = Ui.LabelOf(Ui.Button(confirm, "btnRestoreCancel", "ui/btn-red", new Vector2(190, 68), new Vector2(112, -120),
            ctl._btnCancelClick, "Cancel", fontSize: 26).GameObject);
        confirm.SetActive(false);
        ctl.list = list;
        ctl.confirm = confirm;
        // Attached last, once labels, rows and both panes are set, because OnEnable fills them in.
        root.AddComponent(ctl);
        return ctl;
    }
}
