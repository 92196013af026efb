/*
 * Checks that the fruit of a ripe plot is painted over its bubble, for built-in plot 1 and bought
 * plot 4 alike. The farm is restarted so that both plots come back from the preferences, and then
 * the positions of the two sprites in the draw list are compared.
 */
using Farm.Game.Core;
using Farm.Game.Producers;

namespace Farm.Game.Tests.Producing;

public class RipeBubbleTests
{
    [Fact]
    public void A_bought_plot_restored_ripe_draws_its_fruit_over_its_bubble_like_the_built_in_ones()
    {
        var prefs = FarmFixture.OpenedBefore(level: 3, coins: 500, diamonds: 20);
        prefs.setInt("odat", 4);
        prefs.setFloat("odatposX4", -2f);
        prefs.setFloat("odatposY4", 1.5f);
        prefs.setInt("odatcheck4", 1);
        using var f = new FarmFixture(prefs);
        foreach (var id in new[] { 1, 4 })
        {
            prefs.setInt("caytrenodat" + id, 0);
            // Sown 1000 s ago, far beyond rice's growing time, so the plot stored as growing is
            // ripe after the restart.
            prefs.setInt("timeStartCaytrong" + id, Until.timeNow() - 1000);
            prefs.setString("odat" + id + "trangthai", MouseDownOdat.Growing);
        }
        f.Restart();
        f.H.StepSeconds(1.5);

        var items = f.H.Draw().Items;
        foreach (var plot in f.Scene.FindObjectsOfType<MouseDownOdat>().Where(p => p.idodat is 1 or 4))
        {
            Assert.True(plot.qua!.ActiveInHierarchy, $"plot {plot.idodat} shows no fruit");
            var at = f.H.WorldToScreen(plot.qua.Position2);
            // The 80-pixel limit ties a sprite to this plot; FindIndex gives -1 when there is
            // none.
            int Index(string sprite) => items.FindIndex(i => i.Sprite == sprite && System.Numerics.Vector2.Distance(i.Position, at) < 80);
            var bubble = Index("plots/fruit-bubble");
            var fruit = Index("items/rice");
            Assert.True(bubble >= 0 && fruit > bubble, $"plot {plot.idodat}: bubble drawn at {bubble}, fruit at {fruit}");
        }
    }
}
