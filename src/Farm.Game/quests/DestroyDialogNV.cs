/*
 * Closes the quest popup on a press and, from the hint button, shows where the task is done.
 * _btnHinClick first follows the tutorial step while huongdan is 0, then the quest kind and chain
 * position read from NhiemvuControll, so one click can make two arrows. pointAt places an arrow
 * under containsMuiten, which Start looks up, and tweens the camera; mthd keeps only the latest
 * arrow. Each click ends in close, which releases the camera.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Platform;
using Farm.Platform.Animation;
using Farm.Platform.Input;
using Farm.Platform.Rendering;

namespace Farm.Game.Quests;

/// <summary>
/// On the quest popup: a press on the popup closes it; its hint button points an arrow at the
/// place where the task is done and moves the camera there.
/// </summary>
public sealed class DestroyDialogNV : Component
{
    public const float ArrowSeconds = 15;

    public Template? muitenngan, muitenndai;
    /// <summary>The arrow last made.</summary>
    public GameObject? mthd;
    public GameObject? pointMuitennvcanvas, containsMuiten;

    protected override void Start()
    {
        pointMuitennvcanvas = Scene.Find("pointMuitennhiemvu", includeInactive: true);
        containsMuiten = Scene.Find("ContainsMuiten", includeInactive: true);
    }

    protected override void OnPointerDown(PointerEvent e) => close();

    private void close()
    {
        if (GameManagerControll.instance?.cam is { } cam) cam.Hold = false;
        var board = NhiemvuControll.instance;
        // The board closes the popup it tracks so that its dialognv is cleared too; a popup it no
        // longer tracks destroys only itself and leaves the newer one open.
        if (board != null && ReferenceEquals(board.dialognv, GameObject)) board.destroyDialognv();
        else Destroy(GameObject);
    }

    public void _btnHinClick()
    {
        Frontend.SoundController.instance?._playAudio(2);
        var board = NhiemvuControll.instance;
        // Forgets the previous click's arrow, so the tests on mthd below see only one made by this
        // click.
        mthd = null;
        if (Prefs.getInt(Constan.huongdan) == 0)
        {
            switch (Prefs.getInt(Constan.thuthunv))
            {
                case 1:
                    pointAt(tutorialPlot(), muitenngan, ArrowSeconds);
                    break;
                case 2:
                    Prefs.setInt(Constan.muaodat, 1);
                    // Here the board makes the arrow over the shop button, replacing its earlier
                    // one, and the camera stays put.
                    mthd = board?.showTutorialArrow();
                    break;
                case 3:
                    pointAt(tutorialPlot(), muitenndai, ArrowSeconds);
                    break;
                case 6:
                    Prefs.setInt(Constan.muabepthan, 1);
                    mthd = board?.showTutorialArrow();
                    break;
            }
        }
        if (board != null)
        {
            if (board.loainv == QuestChain.Thuhoach.Kind)
            {
                switch (board.getNvThuhoach())
                {
                    case 5: pointAt(Scene.Find("6.mayxaygao"), muitenndai, ArrowSeconds, lift: 0.5f); break;
                    case 4: pointAt(Scene.FindWithTag(Keys.Stove), muitenndai, ArrowSeconds); break;
                    case 3: pointAt(Scene.Find(Keys.Well), muitenndai, 0); break;
                }
            }
            else if (board.loainv == QuestChain.Trongtrot.Kind && board.getNvTrongtrot() == 4)
            {
                // Must come before pointAt, which overwrites mthd and with it the only reference
                // here to the tutorial arrow.
                if (mthd != null) Destroy(mthd, ArrowSeconds);
                pointAt(GameManagerControll.instance?.caytaonhachinh, muitenndai, 3);
            }
            else if (board.loainv == QuestChain.Banhang.Kind)
            {
                var stall = Scene.Find("chuonglua");
                // A stall whose X is exactly 0 gets no arrow and no camera move.
                if (stall != null && stall.Position.X != 0) pointAt(stall, muitenndai, ArrowSeconds, lift: 0.5f);
            }
        }
        if (mthd != null) GameManagerControll.instance?.tatMuiten(mthd.Name);
        close();
    }

    private GameObject? tutorialPlot() => GameManagerControll.instance?.tfodat is { ChildCount: > 0 } plots ? plots.GetChild(0) : null;

    /// <summary>An arrow over a farm object, the camera moved onto it; seconds 0 keeps the arrow.</summary>
    private void pointAt(GameObject? target, Template? arrow, float seconds, float lift = 0)
    {
        // With no target or template, mthd keeps its value and the camera does not move.
        if (target == null || arrow == null) return;
        var at = new Vector3(target.Position.X, target.Position.Y + lift, 0);
        var made = Instantiate(arrow, at, containsMuiten);
        made.Name = arrow.Name + "-hint";
        if (seconds > 0) Destroy(made, seconds);
        mthd = made;
        if (GameManagerControll.instance?.cam is Camera cam)
        {
            // Only X and Y follow the target; the camera keeps its own Z.
            var c = cam.GameObject.Position;
            cam.GameObject.TweenMove(new Vector3(at.X, at.Y, c.Z), 0.6f, Ease.OutQuad);
        }
    }
}
