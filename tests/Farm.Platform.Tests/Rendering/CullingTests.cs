using System.Numerics;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;

namespace Farm.Platform.Tests.Rendering;

/// <summary>Sprites no part of which can reach the window are left out of the draw list; any that can are kept.</summary>
public class CullingTests
{
    [Theory]
    // The camera shows 5 units up and down and about 8.9 left and right of the middle.
    [InlineData(0f, 0f, 0f, true)]        // in the middle
    [InlineData(9.5f, 0f, 0f, true)]      // centre outside, its left half inside
    [InlineData(11.5f, 0f, 0f, false)]    // wholly to the right, whichever way it turns
    [InlineData(0f, -7.5f, 0f, false)]    // wholly below
    [InlineData(10.2f, 5.8f, 45f, true)]  // centre off the corner, turned: its tip reaches in
    [InlineData(-40f, 0f, 0f, false)]     // far away
    public void Only_sprites_that_can_show_are_drawn(float x, float y, float angle, bool drawn)
    {
        using var h = new HeadlessHost();
        h.Host.RegisterScene("S", s =>
        {
            s.Create("cam").AddComponent(new Camera { OrthographicSize = 5 });
            var go = s.Create("box", null, new Vector3(x, y, 0));
            go.Angle = angle;
            go.AddComponent(new SpriteRenderer { Sprite = "box", Size = new Vector2(3, 3) });
        });
        h.Host.LoadScene("S");
        h.Step();
        Assert.Equal(drawn, h.Draw().Items.Any(i => i.Sprite == "box"));
    }
}
