using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Placement;
using Farm.Game.Quests;
using Farm.Game.Trade;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Comforts;

/// <summary>
/// The farm's keys, from <see cref="KeyBindings"/>: each does what its button or tap does.
/// They act only on the open farm: while any panel or dialog is up (a confirmation among them)
/// only Esc, which the window and the panels handle, does anything. A frame with no key down
/// costs a compare.
/// </summary>
public sealed class FarmKeys : Component
{
    /// <summary>Pan speed in screen heights a second.</summary>
    public const float PanSpeed = 0.9f;

    /// <summary>The history panel (it sleeps until first shown, so it cannot be looked up by its instance).</summary>
    public HistoryPanel? history;

    protected override void Update()
    {
        var input = Input;
        var down = input.KeysDown;
        var held = input.KeysHeld;
        if (down.IsEmpty && held.IsEmpty) return;
        if (Until.checkShowPanel || KeysPanel.Capturing) return;
        var prefs = Prefs;
        var gm = GameManagerControll.instance;

        if (KeyBindings.Pressed(prefs, down, KeyAction.Shop)) gm?._btnShopClick();
        else if (KeyBindings.Pressed(prefs, down, KeyAction.Storage)) gm?._btnKhoClick();
        else if (KeyBindings.Pressed(prefs, down, KeyAction.Stall)) gm?._btnConlaClick();
        else if (KeyBindings.Pressed(prefs, down, KeyAction.Market)) MouseDownCho.instance?.actAsTapped();
        else if (KeyBindings.Pressed(prefs, down, KeyAction.Quests)) nextQuest();
        else if (KeyBindings.Pressed(prefs, down, KeyAction.CollectAll)) CollectAll.instance?._btnCollectAllClick();
        else if (KeyBindings.Pressed(prefs, down, KeyAction.History)) history?._btnOpenClick();

        var cam = MapCamera.instance;
        if (cam == null) return;
        if (KeyBindings.Pressed(prefs, down, KeyAction.ZoomIn)) cam.ZoomBy(1);
        if (KeyBindings.Pressed(prefs, down, KeyAction.ZoomOut)) cam.ZoomBy(-1);
        var pan = Vector2.Zero;
        if (KeyBindings.Pressed(prefs, held, KeyAction.PanUp)) pan.Y += 1;
        if (KeyBindings.Pressed(prefs, held, KeyAction.PanDown)) pan.Y -= 1;
        if (KeyBindings.Pressed(prefs, held, KeyAction.PanLeft)) pan.X -= 1;
        if (KeyBindings.Pressed(prefs, held, KeyAction.PanRight)) pan.X += 1;
        if (pan != Vector2.Zero && Camera is { } c)
            cam.PanBy(pan * (2 * c.OrthographicSize * PanSpeed * Time.DeltaTime));
    }

    /// <summary>The quest list: each press opens the next shown quest, as clicking its button does.</summary>
    private void nextQuest()
    {
        var board = NhiemvuControll.instance;
        if (board == null || board.btnNhiemvu.Length == 0) return;
        var n = board.btnNhiemvu.Length;
        var current = -1;
        for (var k = 0; k < QuestChain.All.Count; k++)
            if (QuestChain.All[k].Kind == board.loainv) current = k;
        for (var step = 1; step <= n; step++)
        {
            var i = ((current < 0 ? -1 : current) + step + n) % n;
            if (board.btnNhiemvu[i].ActiveInHierarchy)
            {
                board._btnNVClick(i);
                return;
            }
        }
    }
}
