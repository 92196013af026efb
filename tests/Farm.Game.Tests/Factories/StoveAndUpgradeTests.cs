using Farm.Game.Core;
using Farm.Game.Tests.Producing;

namespace Farm.Game.Tests.Factories;

public class StoveTests
{
    [Theory]
    [InlineData(3, "2")]
    [InlineData(0, "5")]
    public void Too_little_firewood_opens_the_panel_with_the_missing_count(int firewood, string missing)
    {
        using var f = new FarmFixture(FactoryDriver.StoveFarm(firewood));
        f.H.TapObject(f.StoveObject());
        f.H.Step();
        Assert.True(f.Shown("panelMakeLocui"));
        Assert.Equal(missing, f.Text("txtSoluong"));
        Assert.True(Until.checkShowPanel);
        Assert.Empty(Until.listHangdoi);
        Assert.Equal(firewood, f.Stock(33));
    }

    [Fact]
    public void Five_firewood_burn_into_one_charcoal_that_the_farmer_takes_after_a_restart()
    {
        using var f = new FarmFixture(FactoryDriver.StoveFarm(7));
        var farmer = new Farmer(f);
        f.H.TapObject(f.StoveObject());
        f.H.Step();
        Assert.Single(Until.listHangdoi);
        farmer.ArriveNext();
        Assert.Equal(Until.timeNow(), f.Prefs.getInt("timeStarLocui"), tolerance: 1);
        f.H.StepSeconds(1.2);
        Assert.Equal(2, f.Stock(33));
        Assert.Equal("phattrien", f.Prefs.getString("maythan1trangthai"));
        var exp = f.Prefs.getInt("exp");
        var energy = f.Prefs.getInt("energy");

        f.Restart(TimeSpan.FromSeconds(130));
        f.H.Step();
        Assert.Equal("thuhoach", f.Prefs.getString("maythan1trangthai"));
        farmer = new Farmer(f);
        // The finished stove is served whenever the farmer touches it, without a tap.
        farmer.Touch(f.StoveObject().Position);
        f.H.StepSeconds(1.2);
        Assert.Equal(1, f.Stock(72));
        Assert.Equal("trong", f.Prefs.getString("maythan1trangthai"));
        Assert.Equal(exp, f.Prefs.getInt("exp"));
        Assert.Equal(energy, f.Prefs.getInt("energy"));
    }
}

public class FactoryUpgradeTests
{
    [Fact]
    public void An_upgrade_takes_its_three_requirements_raises_the_level_and_opens_a_slot()
    {
        // Rice mill 1 -> 2: 15 stone (28), 3 charcoal (72), 5 planks (65).
        using var f = new FarmFixture(FactoryDriver.MillFarm(1, (28, 16), (72, 3), (65, 5), (12, 6)));
        var panel = f.OpenMill();
        f.Press(panel.btnUpgrade);
        Assert.True(panel.panelUpgrade.ActiveInHierarchy);
        Assert.Equal("Upgrade rice mill Lv2", panel.txtLvUpgrade.Text);
        Assert.Equal("16/15", panel.upgradeBoxes[0].count.Text);
        Assert.False(panel.upgradeBoxes[0].buy!.ActiveSelf);
        Assert.True(panel.btnConfirm.ActiveSelf);

        f.Press(panel.btnConfirm);
        Assert.Equal(2, f.Prefs.getInt("maysatgao6"));
        Assert.Equal((1, 0, 0), (f.Stock(28), f.Stock(72), f.Stock(65)));
        Assert.False(panel.panelUpgrade.ActiveInHierarchy);

        f.H.StepSeconds(2.5);
        panel = f.OpenMill();
        Assert.Equal("Rice mill Lv2", panel.txtLvshop.Text);
        f.Press(panel.rows[0].create.GameObject);
        f.Press(panel.rows[0].create.GameObject);
        Assert.True(f.Holds(0) && f.Holds(1));
        Assert.True(panel.rows[1].button.Interactable);
        Assert.False(panel.rows[2].button.Interactable);
    }

    [Fact]
    public void A_short_requirement_is_bought_with_diamonds_and_then_the_upgrade_may_be_confirmed()
    {
        // 1 charcoal short at 2 diamonds each.
        var prefs = FactoryDriver.MillFarm(1, (28, 15), (72, 1), (65, 5));
        prefs.setInt("kimcuong", 4);
        using var f = new FarmFixture(prefs);
        var panel = f.OpenMill();
        f.Press(panel.btnUpgrade);
        Assert.False(panel.btnConfirm.ActiveSelf);
        Assert.Equal("4", panel.upgradeBoxes[1].price!.Text);
        f.Press(panel.upgradeBoxes[1].buy!);
        Assert.Equal(0, f.Prefs.getInt("kimcuong"));
        Assert.Equal(3, f.Stock(72));
        Assert.True(panel.btnConfirm.ActiveSelf);
    }

    [Fact]
    public void At_the_highest_level_the_upgrade_button_never_shows_also_not_after_a_collection()
    {
        using var f = new FarmFixture(FactoryDriver.MillFarm(4, (12, 3)));
        var farmer = new Farmer(f);
        var panel = f.OpenMill();
        Assert.False(panel.btnUpgrade.ActiveSelf);
        f.Press(panel.rows[0].create.GameObject);
        f.Press(panel.panelMake.Find("frame/btnClose")!);
        f.H.StepSeconds(121);
        f.H.TapObject(FactoryDriver.MillName);
        f.H.Step();
        farmer.ArriveNext();
        f.H.StepSeconds(1.7);
        Assert.Equal(1, f.Stock(68));
        Assert.False(panel.btnUpgrade.ActiveSelf);
    }

    [Fact]
    public void Missing_ingredients_bought_with_exactly_their_price_leave_no_diamonds_and_offer_create()
    {
        // Popcorn (row 1): 3 corn and 1 sugar, 1 diamond each, none in stock: 4 diamonds.
        var prefs = FactoryDriver.MillFarm(2);
        prefs.setInt("kimcuong", 4);
        using var f = new FarmFixture(prefs);
        var panel = f.OpenMill();
        f.Press(panel.rows[1].root);
        Assert.True(panel.panelMakeInfo.ActiveInHierarchy);
        Assert.Equal("Buy for 4", panel.btnBuyText.Text);
        Assert.False(panel.btnCreate.ActiveSelf);
        Assert.True(panel.itemNeed[1].contents.ActiveSelf);
        Assert.False(panel.itemNeed[2].contents.ActiveSelf);

        f.Press(panel.btnBuy);
        Assert.Equal(0, f.Prefs.getInt("kimcuong"));
        Assert.Equal((3, 1), (f.Stock(13), f.Stock(31)));
        Assert.False(panel.btnBuy.ActiveSelf);
        Assert.True(panel.btnCreate.ActiveSelf);
        Assert.Equal("Create", panel.btnCreateText.Text);

        f.Press(panel.btnCreate);
        Assert.True(f.Holds(0));
        Assert.Equal((0, 0), (f.Stock(13), f.Stock(31)));
    }
}
