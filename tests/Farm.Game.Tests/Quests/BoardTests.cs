/*
 * Runs the quest board through reporting, completion, reward and the move to the next quest. Each
 * of its five buttons stands for one chain, which stores a position in its quest list and, for
 * most quests, a counter per item id. Reports such as addTrongtrot raise the counters until isDone
 * turns true; the button then opens the reward dialog, and btnGet there pays and advances the
 * position. The board is reached through a static instance, which the tests use once FreeFarm has
 * written the preferences and restarted.
 */
using Farm.Game.Quests;
using Farm.Platform.UI;

namespace Farm.Game.Tests.Quests;

public class BoardTests
{
    private static NhiemvuControll Board => NhiemvuControll.instance!;

    /// <summary>A farm past the tutorial, at a level no gate holds back, with one chain at a position.</summary>
    private static FarmFixture FreeFarm(int level = 40, params (string key, int value)[] prefs)
    {
        // The values go in after the first start, and the restart makes the board load them. The
        // caller's pairs are written last, so they win over the defaults above.
        var f = new FarmFixture();
        f.Prefs.setInt("huongdan", 1);
        f.Prefs.setInt("level", level);
        foreach (var (k, v) in prefs) f.Prefs.setInt(k, v);
        f.Restart();
        return f;
    }

    private static void Click(FarmFixture f, string name)
    {
        // Splits at the first slash only: "dialogHoanthanhnv/box/btnGet" looks up the dialog in
        // the scene and then "box/btnGet" below it.
        var parts = name.Split('/', 2);
        var go = f.Find(parts[0]);
        if (parts.Length > 1) go = go.Find(parts[1])!;
        go.GetComponent<Button>()!.Click();
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, 1)]
    [InlineData(0, 7)]
    [InlineData(0, 10)]
    [InlineData(0, 13)]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void A_quest_done_marks_its_button_and_Get_pays_and_moves_the_chain_on(int button, int position)
    {
        var chain = QuestChain.All[button];
        using var f = FreeFarm(prefs: (chain.PositionKey, position));
        var quest = FarmFixture.Game.QuestBook.List(chain)[position];
        // A position can mean a plot quest in the first chain alone; the same number in another
        // chain is an ordinary counted quest.
        var plots = button == 0 && QuestBook.PlotPositions.Contains(position);
        Assert.True(f.Shown("btnNhiemvu" + button));
        Assert.False(Board.isDone(button), "not done before any report");

        if (plots)
        {
            // The plot quests count plots, and the check runs when a plot is placed.
            f.Prefs.setInt("odat", quest.getCount());
            // Plot quests compare the stored number of plots, so one check replaces the repeated
            // reports.
            Board.checkNvTrongtrot();
        }
        else
        {
            for (var i = 0; i < quest.getCount(); i++)
            {
                switch (button)
                {
                    case 0: Board.addTrongtrot(quest.getIdcay()); break;
                    case 1: Board.addThuhoach(quest.getIdcay()); break;
                    case 2: Board.addXaydung(quest.getIdcay()); break;
                    case 3: Board.addBanhang(quest.getIdcay(), 1); break;
                    // Upgrades report the level reached and not one more step, so the value passed
                    // climbs 1, 2, 3 up to the quest's count.
                    default: Board.setNangcap(quest.getIdcay(), i + 1); break;
                }
                if (i < quest.getCount() - 1) Assert.False(Board.isDone(button), $"done after {i + 1} of {quest.getCount()}");
            }
        }
        Assert.True(Board.isDone(button));
        Assert.True(Board.getFlag(button, NhiemvuControll.Htnv));

        // Read before the dialog opens, so that a payment at any point up to Get is counted, and a
        // double one would show.
        var gold = f.Lc.getCoint();
        var exp = f.Prefs.getInt("exp");
        Click(f, "btnNhiemvu" + button);
        Assert.True(f.Shown("dialogHoanthanhnv"));
        Assert.Equal(quest.getName(), Board.txtHoanthanh!.Text);
        Assert.Equal(quest.getCoint().ToString(), f.Text("txtCoint"));
        Click(f, "dialogHoanthanhnv/box/btnGet");

        Assert.False(f.Shown("dialogHoanthanhnv"));
        Assert.Equal(gold + quest.getCoint(), f.Lc.getCoint());
        Assert.Equal(exp + quest.getExp(), f.Prefs.getInt("exp"));
        Assert.Equal(position + 1, f.Prefs.getInt(chain.PositionKey));
        // Chains that keep their counters may find the next quest already done, so they are
        // exempt; the others must start it unfinished.
        Assert.False(Board.isDone(button) && !keepsCounters(button));
        if (!plots && !keepsCounters(button)) Assert.Equal(0, f.Prefs.getInt(chain.CounterKey + quest.getIdcay()));
    }

    /// <summary>
    /// Building (2) and upgrading (4) keep their counters when a reward is collected.
    /// </summary>
    private static bool keepsCounters(int button) => button is 2 or 4;

    [Fact]
    public void Selling_five_units_of_rice_in_one_sale_raises_its_counter_by_five()
    {
        using var f = FreeFarm();
        var before = f.Prefs.getInt("Banhang12");
        Board.addBanhang(12, 5);
        Assert.Equal(before + 5, f.Prefs.getInt("Banhang12"));
    }

    [Fact]
    public void Collecting_a_building_quest_keeps_the_counters_so_the_next_one_for_the_same_kind_may_be_done_at_once()
    {
        var list = FarmFixture.Game.QuestBook.Xaydung;
        // Position 19 (an olive tree) is followed by four chickens.
        Assert.Equal(300, list[20].getIdcay());
        using var f = FreeFarm(prefs: ("nvxaydung", 19));
        // These reports arrive while the olive tree is still the current quest. They fill the
        // chicken counter without completing anything, and collecting the tree then uncovers a
        // finished quest.
        for (var i = 0; i < list[20].getCount(); i++) Board.addXaydung(300);
        Assert.False(Board.isDone(2));
        Board.addXaydung(list[19].getIdcay());
        Click(f, "btnNhiemvu2");
        Click(f, "dialogHoanthanhnv/box/btnGet");
        Assert.Equal(20, f.Prefs.getInt("nvxaydung"));
        Assert.Equal(list[20].getCount(), f.Prefs.getInt("xaydung300"));
        Assert.True(Board.isDone(2));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void The_harvest_button_waits_at_position_5_until_level_7(int level, bool shown)
    {
        // The position is the same in both rows, so the level alone decides whether the button
        // shows.
        using var f = FreeFarm(level, ("nvthuhoach", 5));
        Assert.Equal(shown, f.Shown("btnNhiemvu1"));
    }

    [Fact]
    public void The_button_of_a_used_up_chain_stays_hidden()
    {
        var n = FarmFixture.Game.QuestBook.Banhang.Count;
        // The last index, n - 1, already counts as used up: reaching the final list entry hides
        // the button.
        using var f = FreeFarm(prefs: ("nvbanhang", n - 1));
        Assert.False(f.Shown("btnNhiemvu3"));
    }

    [Fact]
    public void Buttons_0_to_3_take_turns_to_pulse_two_seconds_each_and_the_upgrading_button_never()
    {
        using var f = FreeFarm(prefs: ("nvthuhoach", 8));
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(f.Shown("btnNhiemvu" + i)));
        var order = new List<int>();
        // Nine samples one second apart cover four turns of two seconds and the start of the
        // fifth. Only changes are recorded, which gives 0, 1, 2, 3, 0; button 4 is among those
        // sampled and must not appear.
        for (var t = 0; t < 9; t++)
        {
            f.H.StepSeconds(1);
            var up = Enumerable.Range(0, 5).Where(i => Board.getFlag(i, NhiemvuControll.Chuaht)).ToList();
            Assert.Single(up);
            if (order.Count == 0 || order[^1] != up[0]) order.Add(up[0]);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, order);
    }

    [Fact]
    public void The_popup_shows_the_quest_and_its_progress_and_a_press_on_it_closes_it()
    {
        using var f = FreeFarm(prefs: ("nvtrongtrot", 3));
        Board.addTrongtrot(0);
        Click(f, "btnNhiemvu0");
        var popup = Board.dialognv!;
        Assert.NotNull(popup);
        // The camera is held while the popup is open and must be released when it closes, or the
        // farm could no longer be moved.
        Assert.True(f.Gm.cam!.Hold);
        Assert.Contains("Plant 6 Rice", f.VisibleTexts());
        Assert.Contains("1/6", f.VisibleTexts());
        f.H.TapObject(popup);
        Assert.True(popup.IsDestroyed);
        Assert.False(f.Gm.cam!.Hold);
    }
}
