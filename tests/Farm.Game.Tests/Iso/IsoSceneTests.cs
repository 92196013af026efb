using Farm.Game.ISO;
using Farm.Platform;
using Farm.Platform.Headless;
using static Farm.Game.Tests.Iso.IsoObjectTests;

namespace Farm.Game.Tests.Iso;

public class IsoSceneTests
{
    private static IsoObject At(IsoWorld world, int nx, int nz, int y = 0, int spanX = 1, int spanZ = 1)
    {
        var obj = Obj<IsoObject>(world, spanX, spanZ);
        obj.pos3D = new System.Numerics.Vector3(0, y, 0);
        obj.SetNodePosition(nx, nz);
        return obj;
    }

    [Theory]
    [InlineData(2, 0, 0, 1, 0, 0, 1)]     // further along x
    [InlineData(1, 0, 0, 2, 0, 0, -1)]
    [InlineData(1, 2, 0, 1, 1, 0, 1)]     // further along z
    [InlineData(1, 1, 10, 1, 1, 0, 1)]    // higher, on the same cell
    [InlineData(1, 1, 0, 1, 1, 10, -1)]
    [InlineData(1, 1, 0, 1, 1, 0, 0)]     // same cell and height: same screen height
    public void Two_one_cell_objects_compare_by_cell_then_height_then_screen_height(
        int tx, int tz, int ty, int ix, int iz, int iy, int expected)
    {
        var world = World();
        Assert.Equal(expected, IsoScene.SortCompare(At(world, tx, tz, ty), At(world, ix, iz, iy)));
    }

    [Theory]
    // On the far corner of a 2 x 2 object: neither is past the other, screen height decides.
    [InlineData(2, 2, 1, 1, 2, 2, 1)]
    [InlineData(1, 1, 2, 2, 1, 1, -1)]
    // Inside the row of a long object: behind it, although lower on the screen than its cell.
    [InlineData(1, 0, 0, 0, 3, 1, -1)]
    [InlineData(0, 1, 0, 0, 1, 3, -1)]
    public void A_one_cell_object_beside_a_larger_one_compares_by_the_larger_ones_far_edge(
        int tx, int tz, int ix, int iz, int ispanX, int ispanZ, int expected)
    {
        var world = World();
        Assert.Equal(expected, IsoScene.SortCompare(At(world, tx, tz), At(world, ix, iz, spanX: ispanX, spanZ: ispanZ)));
    }

    private static (HeadlessHost h, IsoScene scene, IsoWorld world) Live()
    {
        var h = new HeadlessHost();
        IsoScene scene = null!;
        var world = World();
        h.Host.RegisterScene("iso", s => scene = s.Create("scene").AddComponent(new IsoScene { world = world, spanX = 5, spanZ = 5 }));
        h.Host.LoadScene("iso");
        return (h, scene, world);
    }

    private static string Order(IsoScene scene) =>
        string.Join(" ", scene.GameObject.Children.Select(c => c.Name));

    /// <summary>An object that has started in the scene (so its visual centre is known) before it is registered.</summary>
    private static IsoObject Named(HeadlessHost h, IsoWorld world, string name, int nx, int nz, int spanX = 1, int spanZ = 1)
    {
        var obj = At(world, nx, nz, spanX: spanX, spanZ: spanZ);
        obj.GameObject.Name = name;
        h.Scene.AddRoot(obj.GameObject);
        h.Step();
        return obj;
    }

    [Fact]
    public void Square_objects_are_drawn_by_screen_height_until_a_non_square_one_switches_to_sibling_order()
    {
        var (h, scene, world) = Live();
        using var _ = h;
        var a = Named(h, world, "a", 0, 0);
        var b = Named(h, world, "b", 3, 3);
        scene.AddIsoObject(a, true);
        scene.AddIsoObject(b, true);

        Assert.NotEqual(0f, a.centerY - a.GameObject.LocalPosition.Y);
        Assert.Equal(a.centerY, a.GameObject.LocalPosition.Z);
        Assert.True(b.GameObject.LocalPosition.Z < a.GameObject.LocalPosition.Z);

        // A 1 x 2 object between them goes just in front of the one behind it ...
        var c = Named(h, world, "c", 1, 1, spanZ: 2);
        scene.AddIsoObject(c, true);
        Assert.Equal("a c b", Order(scene));
        // ... and the next frame renumbers the depths by sibling order, back first.
        scene.UpdateFrame();
        Assert.Equal(new[] { 0f, -1f, -2f }, scene.GameObject.Children.Select(o => o.LocalPosition.Z));

        // From now on a square object is placed by sibling order too.
        var d = Named(h, world, "d", 2, 2);
        scene.AddIsoObject(d, false);
        d.Sort();
        scene.UpdateFrame();
        Assert.Equal("a c d b", Order(scene));
        Assert.False(d.isSort);
        scene.UpdateFrame();
        Assert.Equal(-2f, d.GameObject.LocalPosition.Z);

        // Once only square objects are left, a full sort goes back to screen height.
        scene.RemoveIsoObject(c);
        h.Step();
        scene.SortAll();
        Assert.All(scene.GetIsoChildren, o => Assert.Equal(o.centerY, o.GameObject.LocalPosition.Z));
    }

    [Fact]
    public void An_object_nothing_lies_behind_goes_to_the_back_without_a_renumbering()
    {
        var (h, scene, world) = Live();
        using var _ = h;
        var a = Named(h, world, "a", 2, 2);
        var b = Named(h, world, "b", 3, 3);
        scene.AddIsoObject(a, true);
        scene.AddIsoObject(b, true);
        var depths = scene.GameObject.Children.Select(o => o.LocalPosition.Z).ToList();

        var c = Named(h, world, "c", 0, 0, spanX: 2);
        scene.AddIsoObject(c, true);
        scene.UpdateFrame();

        Assert.Equal("c a b", Order(scene));
        Assert.Equal(depths, new[] { a, b }.Select(o => o.GameObject.LocalPosition.Z));
    }

    [Fact]
    public void The_world_finds_its_scenes_under_its_root_and_moves_to_the_origin()
    {
        using var h = new HeadlessHost();
        IsoWorld world = null!;
        IsoScene ground = null!, buildings = null!;
        h.Host.RegisterScene("iso", s =>
        {
            var go = s.Create("world", null, new System.Numerics.Vector3(5, 5, 0));
            var root = s.Create("root", go);
            ground = s.Create("ground", root).AddComponent<IsoScene>();
            s.Create("plain", root);
            buildings = s.Create("buildings", root).AddComponent<IsoScene>();
            world = go.AddComponent(new IsoWorld { root = root });
        });
        h.Host.LoadScene("iso");
        h.Step();

        Assert.Equal(new[] { ground, buildings }, world.scenes);
        Assert.Equal(System.Numerics.Vector3.Zero, world.GameObject.Position);

        world.PanTo(new System.Numerics.Vector2(0.3f, -0.45f));
        Assert.Equal(new System.Numerics.Vector2(1, 0), world.LocalPosToGridPos(0.6f, -0.9f, 0, 0));
    }
}
