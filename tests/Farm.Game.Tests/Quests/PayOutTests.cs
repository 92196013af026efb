/*
 * Drives the quest board through its real buttons to check which quest a claim pays. Each test
 * writes saved values and calls Restart so the game starts from them, then reports work to the
 * board with Complete and claims through Click. Gold is compared before and after a claim, so the
 * quest shown in the dialog must be the one paid. The first test has two chains finished at once
 * after the tutorial; the second has a building quest finished beside a running tutorial step.
 */
using Farm.Game.Quests;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Quests;

/// <summary>Get pays the quest its dialog shows, and the tutorial moves on only by its own steps.</summary>
public class PayOutTests
{
    private static NhiemvuControll Board => NhiemvuControll.instance!;

    private static void Click(FarmFixture f, string name, string? child = null)
    {
        var go = f.Find(name);
        if (child != null) go = go.Find(child)!;
        go.GetComponent<Button>()!.Click();
    }

    /// <summary>
    /// Reports the quest's target one unit at a time, so a count of 4 makes four calls. A chain
    /// that is neither Trongtrot nor Thuhoach falls through to addXaydung, so pass only those two
    /// or Xaydung.
    /// </summary>
    private static void Complete(QuestChain chain, Nhiemvu quest)
    {
        for (var i = 0; i < quest.getCount(); i++)
            if (chain == QuestChain.Trongtrot) Board.addTrongtrot(quest.getIdcay());
            else if (chain == QuestChain.Thuhoach) Board.addThuhoach(quest.getIdcay());
            else Board.addXaydung(quest.getIdcay());
    }

    [Fact]
    public void Another_chain_completing_while_a_dialog_is_open_does_not_change_what_Get_pays()
    {
        using var f = new FarmFixture();
        f.Prefs.setInt("huongdan", 1);
        f.Prefs.setInt("level", 40);
        f.Prefs.setInt(QuestChain.Trongtrot.PositionKey, 3);
        f.Prefs.setInt(QuestChain.Thuhoach.PositionKey, 5);
        f.Restart();
        var planting = FarmFixture.Game.QuestBook.List(QuestChain.Trongtrot)[3];
        var harvest = FarmFixture.Game.QuestBook.List(QuestChain.Thuhoach)[5];
        // With equal rewards, paying the wrong quest would go unnoticed by the gold checks below.
        Assert.NotEqual(planting.getCoint(), harvest.getCoint());

        Complete(QuestChain.Trongtrot, planting);
        Click(f, "btnNhiemvu0");
        Assert.True(f.Shown("dialogHoanthanhnv"));
        // The farm goes on behind the dialog: a harvest completes the other chain's quest.
        Complete(QuestChain.Thuhoach, harvest);
        Assert.True(Board.isDone(1));
        Assert.Equal(planting.getCoint().ToString(), f.Text("txtCoint"));

        var gold = f.Lc.getCoint();
        Click(f, "dialogHoanthanhnv", "box/btnGet");
        Assert.Equal(gold + planting.getCoint(), f.Lc.getCoint());
        Assert.Equal(4, Board.getNvTrongtrot());
        // Only the claimed chain moves, 3 to 4; the harvest chain stays at 5, finished but unpaid,
        // until its own dialog is claimed.
        Assert.Equal(5, Board.getNvThuhoach());
        Assert.True(Board.isDone(1));
        Assert.Equal(planting.getCoint(), f.PaidBy("coint")["quest:" + planting.getIdcay() + "x" + planting.getCount()]);

        Click(f, "btnNhiemvu1");
        Click(f, "dialogHoanthanhnv", "box/btnGet");
        // The gold was read before the first claim, so both rewards are in the sum.
        Assert.Equal(gold + planting.getCoint() + harvest.getCoint(), f.Lc.getCoint());
        Assert.Equal(6, Board.getNvThuhoach());
    }

    [Fact]
    public void A_building_quest_beside_the_tutorial_pays_without_moving_the_tutorial_on()
    {
        using var f = new FarmFixture();
        f.H.StepSeconds(6);
        f.Prefs.setInt("thuthunv", 3);
        f.Prefs.setInt("level", 3);
        f.Restart();
        // Reaching level 4 mid-tutorial puts the building quests beside the tutorial's.
        f.Lc._addExp(f.Lc.expTarget[3] - f.Prefs.getInt("exp"), "test:exp");
        Click(f, "dialogLevelUp", "box/btnGet");
        Assert.True(f.Shown("btnNhiemvu1"), "the tutorial's harvest step");
        Assert.True(f.Shown("btnNhiemvu2"), "the building quests, from level 4");

        var building = Board.current(QuestChain.Xaydung)!;
        Complete(QuestChain.Xaydung, building);
        // Read after the level-up panel has been claimed, so that its reward cannot blur the
        // quest's.
        var gold = f.Lc.getCoint();
        Click(f, "btnNhiemvu2");
        Click(f, "dialogHoanthanhnv", "box/btnGet");
        Assert.Equal(gold + building.getCoint(), f.Lc.getCoint());
        Assert.Equal(3, Board.getThutunv());
        Assert.Equal(0, f.Prefs.getInt("huongdan"));
        Assert.True(f.Shown("btnNhiemvu1"));

        // The contrast to the building claim: finishing the tutorial's own harvest quest does take
        // the step from 3 to 4.
        Complete(QuestChain.Thuhoach, Board.current(QuestChain.Thuhoach)!);
        Click(f, "btnNhiemvu1");
        Click(f, "dialogHoanthanhnv", "box/btnGet");
        Assert.Equal(4, Board.getThutunv());
    }
}
