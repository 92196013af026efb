using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.Input;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.Comforts;

/// <summary>
/// The "Keys" section of the settings: the table of keys, two per action. A click on a key
/// waits for the next key pressed and puts it there (a key taken from another action gives
/// that action this one's old key); Esc or a second click leaves it as it was. Esc and F11
/// belong to the window and are shown, not changed. Every change is saved at once.
/// </summary>
public sealed class KeysPanel : Component
{
    public static KeysPanel? instance { get => GameSession.Current.KeysPanel; set => GameSession.Current.KeysPanel = value; }

    /// <summary>True while a key slot waits for its key: the farm's keys stay quiet.</summary>
    public static bool Capturing => instance is { _capture: not null } p && p.IsActiveAndEnabled;

    public Label? txtTitle, txtDefaults, txtClose;
    public readonly Label[] names = new Label[KeyBindings.Actions.Length];
    public readonly Label[,] slots = new Label[KeyBindings.Actions.Length, KeyBindings.Slots];
    public Label? txtBack, txtFullscreen;

    private (KeyAction a, int slot)? _capture;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>The slot waiting for a key, if any.</summary>
    public (KeyAction a, int slot)? Waiting => _capture;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        _capture = null;
        refresh();
    }

    protected override void OnDisable() => _capture = null;

    protected override void Update()
    {
        if (_capture is not { } c) return;
        var input = Input;
        if (input.EscapeKey || input.BackKey)
        {
            _capture = null;
            refresh();
            return;
        }
        var down = input.KeysDown;
        if (down.IsEmpty) return;
        foreach (var k in AllKeys)
        {
            if (k == Key.None || !down.Contains(k) || KeyBindings.Reserved(k)) continue;
            KeyBindings.Set(Prefs, c.a, c.slot, k);
            _capture = null;
            refresh();
            return;
        }
    }

    public void _btnSlotClick(KeyAction a, int slot)
    {
        ComfortUi.Click();
        _capture = _capture is { } c && c.a == a && c.slot == slot ? null : (a, slot);
        refresh();
    }

    public void _btnDefaultsClick()
    {
        ComfortUi.Click();
        KeyBindings.Reset(Prefs);
        _capture = null;
        refresh();
    }

    public void _btnCloseClick()
    {
        ComfortUi.Click();
        _capture = null;
        // Back to the settings it was opened from: the farm stays behind a panel.
        GameObject.SetActive(false);
        settings?.SetActive(true);
    }

    public GameObject? settings;

    public Button? btnClose;

    private void refresh()
    {
        // While a slot waits, Esc leaves it as it was instead of closing the table.
        if (btnClose != null) btnClose.Interactable = _capture == null;
        var vi = Until.checkLanguage;
        if (txtTitle != null) txtTitle.Text = vi ? "Phím" : "Keys";
        if (txtDefaults != null) txtDefaults.Text = vi ? "Mặc định" : "Defaults";
        if (txtClose != null) txtClose.Text = vi ? "Xong" : "Done";
        if (txtBack != null) txtBack.Text = vi ? "Đóng / quay lại" : "Close / back";
        if (txtFullscreen != null) txtFullscreen.Text = vi ? "Toàn màn hình" : "Full screen";
        foreach (var a in KeyBindings.Actions)
        {
            names[(int)a].Text = KeyBindings.ActionName(a, vi);
            for (var s = 0; s < KeyBindings.Slots; s++)
                slots[(int)a, s].Text = _capture is { } c && c.a == a && c.slot == s
                    ? "…"
                    : KeyBindings.KeyName(KeyBindings.Get(Prefs, a, s));
        }
    }

    // ---- building ----------------------------------------------------------------------------

    public const float RowStep = 50, ColumnStep = 430;

    /// <summary>The Keys panel, and its button on the settings panel (which it replaces while open).</summary>
    public static KeysPanel Build(GameObject panels, GameObject settingsDialog)
    {
        var (root, panel, title) = ComfortUi.Dialog(panels, "panelKeys", new Vector2(900, 560), "ui/panel-large");
        var ctl = new KeysPanel { txtTitle = title, settings = settingsDialog };
        var rows = (KeyBindings.Actions.Length + 2 + 1) / 2;
        for (var i = 0; i < KeyBindings.Actions.Length + 2; i++)
        {
            var col = i / rows;
            var row = i % rows;
            var origin = new Vector2(-215 + col * ColumnStep, 190 - row * RowStep);
            var name = Ui.Label(panel, "txtKeyName" + i, "", new Vector2(190, 44), origin + new Vector2(-80, 0), 22, bold: true, align: TextAlign.Right);
            if (i < KeyBindings.Actions.Length)
            {
                var a = KeyBindings.Actions[i];
                ctl.names[i] = name;
                for (var s = 0; s < KeyBindings.Slots; s++)
                {
                    var slot = s;
                    ctl.slots[i, s] = ComfortUi.Button(panel, $"btnKey{a}{s + 1}", "ui/btn-blue", origin + new Vector2(70 + s * 100, 0),
                        () => ctl._btnSlotClick(a, slot), new Vector2(92, 46), 22);
                }
            }
            else
            {
                if (i == KeyBindings.Actions.Length) ctl.txtBack = name;
                else ctl.txtFullscreen = name;
                var fixedKey = i == KeyBindings.Actions.Length ? "Esc" : "F11";
                var plate = Ui.Image(panel, "fixedKey" + i, "ui/btn-grey", new Vector2(92, 46), origin + new Vector2(70, 0), raycast: false);
                Ui.Label(plate, "text", fixedKey, new Vector2(92, 46), Vector2.Zero, 22, color: Ui.TextLight, bold: true);
            }
        }
        ctl.txtDefaults = ComfortUi.Button(panel, "btnKeysDefault", "ui/btn-yellow", new Vector2(-120, -225), ctl._btnDefaultsClick);
        ctl.txtClose = ComfortUi.Button(panel, "btnClose", "ui/btn-green", new Vector2(120, -225), ctl._btnCloseClick);
        ctl.btnClose = ctl.txtClose.GameObject.GetComponentInParent<Button>();
        root.AddComponent(ctl);

        // The way in, on the settings panel: it swaps the settings for the keys, the farm stays behind a panel.
        var settingsPanel = settingsDialog.Find("panel") ?? settingsDialog;
        var open = ComfortUi.Button(settingsPanel, "btnKeys", "ui/btn-blue", new Vector2(FrontendPanels.UnderPanelLeft, FrontendPanels.UnderPanelY), () =>
        {
            ComfortUi.Click();
            settingsDialog.SetActive(false);
            root.SetActive(true);
            Until.checkShowPanel = true;
        }, new Vector2(140, 56), 22);
        open.GameObject.AddComponent(new LanguageText("Phím", "Keys"));
        return ctl;
    }
}

/// <summary>A caption written in the player's language each time it shows.</summary>
public sealed class LanguageText : Component
{
    private readonly string _vi, _en;

    public LanguageText(string vi, string en)
    {
        _vi = vi;
        _en = en;
    }

    protected override void OnEnable()
    {
        if (GetComponent<Label>() is { } l) l.Text = Until.Text(_vi, _en);
    }
}
