/*
 * Rests a simulated mouse on plots, buildings and item pictures and checks the text of the hover
 * box, or that no box shows. The fixture's clock moves by explicit steps, so a test decides
 * exactly how long the pointer has rested. HoverText gives an empty string while the box is
 * hidden, which is how the tests assert its absence. Moving the pointer, waiting and then reading
 * is the order they follow, because the box needs a short rest before it appears.
 */
using Farm.Game.Comforts;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Platform.Input;

namespace Farm.Game.Tests.Comforts;

public class HoverInfoTests
{
    [Theory]
    [InlineData("en", "Plot: Rice", "Ready in 10 s", "Ready in 8 s")]
    [InlineData("vi", "Ô đất: Lúa", "Xong sau 10 s", "Xong sau 8 s")]
    public void Resting_on_a_growing_plot_shows_what_grows_and_a_live_countdown(string lang, string name, string first, string later)
    {
        // The rice was sown 5 s before the farm's clock starts and has 10 s left. After about 0.35
        // s the box still reads 10, and 2 s later it reads 8.
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 0, growingFor: 5), ComfortsDriver.Now, lang);
        f.H.HoverScreen(f.H.ScreenPointOf(f.Find("dat1")));
        // At 0.2 s the box must still be away and at 0.35 s in all it must be up, so the delay has
        // to stay between these two.
        f.H.StepSeconds(0.2);
        Assert.Equal("", f.HoverText());

        f.H.StepSeconds(0.15);
        Assert.StartsWith(name, f.HoverText());
        Assert.Contains(first, f.HoverText());
        // HoverText reads the label itself; this asks as well that the text is among those visible
        // on the screen.
        Assert.Contains(f.HoverText(), f.VisibleTexts());

        f.H.StepSeconds(2);
        Assert.Contains(later, f.HoverText());
    }

    [Fact]
    public void The_box_goes_with_a_move_a_press_or_a_finger_and_the_farm_is_untouched()
    {
        using var f = new FarmFixture(ComfortsDriver.WithRice(ripe: 1), ComfortsDriver.Now);
        f.RestOn("dat1");
        Assert.Contains("Ripe: tap to harvest", f.HoverText());
        Assert.Empty(Until.listHangdoi);
        // WithRice stores the plot as "caypt" sown an hour ago, and the farm has turned it ripe.
        // It must stay "thuhoach", since a hover may not harvest.
        Assert.Equal("thuhoach", f.Prefs.getString("odat1trangthai"));

        // Held down (a drag beginning): no box, however long.
        var at = f.H.ScreenPointOf(f.Find("dat1"));
        f.H.PressScreen(at);
        f.H.DragScreen(at);
        // The drags all stay on one point, so the pointer rests as it would in a hover and the
        // press alone has to keep the box away.
        for (var i = 0; i < 40; i++) f.H.DragScreen(at);
        Assert.Equal("", f.HoverText());
        f.H.ReleaseScreen(at + new System.Numerics.Vector2(200, 0));

        // A finger on the glass is touch input: nothing until the mouse moves again.
        f.H.Host.Step(new InputFrame { ScreenSize = f.H.Screen, PointerScreen = at, Touches = new[] { new Touch(1, at, TouchPhase.Began) } });
        f.H.StepSeconds(1);
        Assert.Equal("", f.HoverText());
    }

    [Theory]
    [InlineData("en", "Plot: Rice\nSowing: the farmer is on his way")]
    [InlineData("vi", "Ô đất: Lúa\nĐang gieo: người nông dân đang tới")]
    public void A_plot_paid_for_and_waiting_for_the_farmer_says_so_not_empty(string lang, string text)
    {
        using var f = new FarmFixture(null, ComfortsDriver.Now, lang);
        f.H.StepSeconds(6);
        f.H.TapObject("dat1");
        // The seed passes over three plots and dat3 comes last, so the farmer has not reached it
        // when the box is read.
        Producing.PlotDriver.DragSeed(f, 0, "dat1", "dat2", "dat3");
        f.RestOn("dat3");
        Assert.Equal(text, f.HoverText());
    }

    [Fact]
    public void A_plot_being_placed_shows_no_box_over_its_bar_until_it_stands()
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 10, coins: 1000, diamonds: 0, plots: 3), ComfortsDriver.Now);
        f.BuyFromShop(0, 0);
        // The plot being placed is the one whose bar is active. Single fails the test if there is
        // none or more than one.
        var placing = f.Scene.FindObjectsOfType<MoveController>().Single(m => m.barMove is { ActiveSelf: true });
        var at = f.H.ScreenPointOf(placing.GameObject);
        // Two positions one unit apart make a real mouse move that ends on the plot, so the rest
        // begins afresh there.
        f.H.HoverScreen(at + new System.Numerics.Vector2(1, 0));
        f.H.HoverScreen(at);
        f.H.StepSeconds(0.6);
        Assert.Equal("", f.HoverText());

        f.H.TapObject(placing.barMove!.Find("btnTick")!);
        f.H.StepSeconds(0.2);
        // The tap on the tick took the pointer off the plot, so it has to be moved back before a
        // new rest can count.
        f.H.HoverScreen(at + new System.Numerics.Vector2(1, 0));
        f.H.HoverScreen(at);
        f.H.StepSeconds(0.6);
        Assert.StartsWith("Plot", f.HoverText());
    }

    [Fact]
    public void No_box_over_an_open_panels_back_but_an_item_picture_tells_name_count_and_price()
    {
        var prefs = ComfortsDriver.WithRice(ripe: 1);
        prefs.setInt("item12", 7);
        using var f = new FarmFixture(prefs, ComfortsDriver.Now);
        // An obstacle beside the panel's box, where only the veil will cover it.
        var obstacle = f.Scene.FindObjectsOfType<Platform.Physics.Collider2D>().Select(c => c.GameObject).First(go =>
        {
            var p = f.H.ScreenPointOf(go);
            // The two X ranges form one pattern, and the Y range applies to both. A point at (150,
            // 300) passes, (150, 50) fails on Y and (640, 360) fails on X.
            var besideBox = p.X is > 10 and < 180 or > 1100 and < 1270 && p.Y is > 100 and < 600;
            return besideBox && go.ActiveInHierarchy && FarmThings.Describe(go, new System.Text.StringBuilder());
        });
        // The obstacle must show a box first. Without this, the empty text under the open panel
        // could just mean that it has nothing to say.
        f.H.HoverScreen(f.H.ScreenPointOf(obstacle));
        f.H.StepSeconds(0.4);
        Assert.NotEqual("", f.HoverText());
        f.H.HoverScreen(new System.Numerics.Vector2(640, 360));
        f.H.TapObject("btnKho");
        Assert.True(f.Shown("panelKho"));
        f.H.HoverScreen(f.H.ScreenPointOf(obstacle));
        f.H.StepSeconds(1);
        Assert.Equal("", f.HoverText());

        // The picture is found by its sprite, and must be active so that a hidden copy is not
        // picked. The 7 expected in storage is the item12 value stored before the farm opened.
        var icon = f.Scene.FindObjectsOfType<Platform.UI.Image>()
            .First(i => i.Sprite == f.Lc.items[12].getSprite() && i.GameObject.ActiveInHierarchy).GameObject;
        f.H.HoverScreen(f.H.ScreenPointOf(icon));
        f.H.StepSeconds(0.4);
        Assert.Equal($"{f.Lc.items[12].getName()}\nIn storage: 7\nSells for: {f.Lc.items[12].getCell()} gold", f.HoverText());
    }

    /// <summary>
    /// The market is tried on both sides of its level: at 1 the box names level 2, at 2 it tells
    /// what the market does. The stall's text names a quest instead of a level.
    /// </summary>
    [Theory]
    [InlineData(1, "cho", "Market\nOpens at level 2")]
    [InlineData(2, "cho", "Market\nBuy goods with gold")]
    [InlineData(1, "gieng", "Well\nOpens at level 3")]
    [InlineData(1, "chuonglua", "Sales stall\nOpens with a quest")]
    public void Buildings_say_what_they_are_and_the_level_that_opens_them(int level, string building, string text)
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level, coins: 100, diamonds: 0), ComfortsDriver.Now);
        f.H.Step(2);
        f.RestOn(building);
        Assert.Equal(text, f.HoverText());
    }
}
