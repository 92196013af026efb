/*
 * Checks the geometry of the isometric map: turning world positions into map positions and back
 * into cells, and placing, turning and fitting an object's footprint. World and Obj build
 * components on loose GameObjects without a host, so a test calls the methods directly and no
 * frame runs. SetNodePosition comes before the footprint checks, because it lays the cells that
 * GetWalkable and SetWalkable then compare with or mark on a PathGrid.
 */
using System.Numerics;
using Farm.Game.ISO;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Tests.Iso;

public class IsoObjectTests
{
    internal static IsoWorld World(int cellSize = 30) => new GameObject("world").AddComponent(new IsoWorld { cellSize = cellSize });

    /// <summary>
    /// A null world is allowed and gives an object that has no cell size to be placed by.
    /// </summary>
    internal static T Obj<T>(IsoWorld? world, int spanX = 1, int spanZ = 1) where T : IsoObject, new() =>
        new GameObject("obj").AddComponent(new T { world = world, spanX = spanX, spanZ = spanZ });

    /// <summary>
    /// Opens every cell explicitly, so the tests do not depend on the state a new grid starts in.
    /// </summary>
    private static PathGrid Open(int x, int z)
    {
        var grid = new PathGrid(x, z);
        grid.SetAllWalkable(true);
        return grid;
    }

    [Theory]
    [InlineData(30, 0, 0, 0.3f, -0.225f)]
    [InlineData(0, 0, 30, -0.3f, -0.225f)]
    [InlineData(0, 10, 0, 0f, -0.12247448f)]
    [InlineData(45, 0, 15, 0.3f, -0.45f)]
    public void A_world_position_maps_to_the_map(float px, float py, float pz, float lx, float ly)
    {
        // The cases fit x = (px - pz) / 100 and a y that drops 0.0075 for each unit of px + pz.
        // For (45, 0, 15) that is 30 / 100 = 0.3 and -60 * 0.0075 = -0.45.
        var p = IsoUtil.IsoPosToLocalPos(px, py, pz);
        Assert.Equal(lx, p.X, 5);
        Assert.Equal(ly, p.Y, 5);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-1, 0)]
    [InlineData(0, -2)]
    [InlineData(-3, -4)]
    public void The_centre_of_a_cell_maps_back_to_that_cell(int nx, int nz)
    {
        // Adding half a cell aims at the middle, where rounding cannot tip the point into a
        // neighbour. Cell (3, 7) gives world x 105 and z 225.
        var local = IsoUtil.IsoPosToLocalPos(nx * 30 + 15, 0, nz * 30 + 15);
        Assert.Equal(new Vector2(nx, nz), IsoUtil.LocalPosToIsoGrid(30, local.X, local.Y));
    }

    [Fact]
    public void A_point_just_left_of_the_origin_is_on_a_negative_cell()
    {
        // The point is world x -0.5 and z 0.5, so x must be rounded down to -1; cutting the
        // fraction off would give cell 0.
        Assert.Equal(new Vector2(-1, 0), IsoUtil.LocalPosToIsoGrid(30, -0.01f, 0));
    }

    [Fact]
    public void An_object_without_a_world_is_not_moved_by_a_cell()
    {
        var obj = Obj<IsoObject>(null);
        obj.SetNodePosition(4, 5);
        Assert.Equal((1, 1), (obj.nodeX, obj.nodeZ));
        Assert.Equal(Vector3.Zero, obj.pos3D);
        Assert.Equal(Vector3.Zero, obj.GameObject.LocalPosition);
    }

    [Fact]
    public void Putting_an_object_on_a_cell_moves_its_node_keeps_its_depth_and_lays_its_footprint()
    {
        var obj = Obj<IsoObject>(World(), spanX: 2, spanZ: 3);
        // The depth of -4 and the height of 10 are set beforehand to show that the move leaves
        // both alone.
        obj.GameObject.LocalPosition = new Vector3(9, 9, -4);
        obj.pos3D = new Vector3(0, 10, 0);

        // Fractions are cut off, so this is cell (2, 1), and at 30 a cell the world position is x
        // 60, z 30.
        obj.SetNodePosition(2.9f, 1.2f);

        Assert.Equal((2, 1), (obj.nodeX, obj.nodeZ));
        Assert.Equal(new Vector3(60, 10, 30), obj.pos3D);
        var map = IsoUtil.IsoPosToLocalPos(60, 10, 30);
        Assert.Equal(new Vector3(map, -4), obj.GameObject.LocalPosition);
        Assert.Equal(new[] { (60, 30), (60, 60), (60, 90), (90, 30), (90, 60), (90, 90) },
            obj.spanPosArray!.Select(p => ((int)p.X, (int)p.Z)));
        // The rectangle runs from the first cell's corner to the last cell's corner, not to its
        // far side: (2 - 1) * 30 = 30 wide and (3 - 1) * 30 = 60 deep. Turning the object swaps
        // the two.
        Assert.Equal(new RectF(60, 30, 30, 60), obj.boundRect);

        obj.RotateX(true);
        Assert.Equal(new[] { (60, 30), (60, 60), (90, 30), (90, 60), (120, 30), (120, 60) },
            obj.spanPosArray!.Select(p => ((int)p.X, (int)p.Z)));
        Assert.Equal(new RectF(60, 30, 60, 30), obj.boundRect);
    }

    [Fact]
    public void A_footprint_fits_only_inside_the_grid_and_on_free_cells()
    {
        var grid = Open(5, 5);
        var obj = Obj<IsoObject>(World(), spanX: 2, spanZ: 2);

        obj.SetNodePosition(3, 3);
        Assert.True(obj.GetWalkable(grid));
        obj.SetWalkable(false, grid);
        Assert.Equal(new[] { "33", "34", "43", "44" }, grid.GetNodesByWalkable(false).Select(n => $"{n.x}{n.z}"));
        // GetWalkable looks at the grid alone, so the cells the object has just blocked count
        // against the object itself.
        Assert.False(obj.GetWalkable(grid));

        // Reaching past the edge: the two cells inside are free, the footprint still does not fit.
        obj.SetWalkable(true, grid);
        obj.SetNodePosition(4, 0);
        Assert.False(obj.GetWalkable(grid));
        obj.SetNodePosition(-1, 0);
        Assert.False(obj.GetWalkable(grid));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Turning_a_footprint_is_tried_without_changing_the_object_or_the_grid(bool wall, bool rotatable)
    {
        var grid = Open(5, 5);
        // The 2 x 3 object at (0, 0) covers x 0 to 1 and z 0 to 2. Turned, it would newly need
        // cells (2, 0) and (2, 1), so this one wall is enough to stop it.
        if (wall) grid.SetWalkable(2, 0, false);
        var obj = Obj<IsoObject>(World(), spanX: 2, spanZ: 3);
        obj.SetNodePosition(0, 0);
        // The object blocks its own cells first, as a placed one does. The turned footprint shares
        // four of them, and these must not count against the turn.
        obj.SetWalkable(false, grid);
        var blocked = string.Join(" ", grid.GetNodesByWalkable(false).Select(n => $"{n.x}{n.z}"));

        Assert.Equal(rotatable, obj.GetRotatable(grid));

        Assert.False(obj.isRotated);
        Assert.Equal(blocked, string.Join(" ", grid.GetNodesByWalkable(false).Select(n => $"{n.x}{n.z}")));
        Assert.Equal(6, obj.spanPosArray!.Count);
        // The farthest z of 60 is the third cell, so the long side still lies along z; a footprint
        // left turned would end at 30.
        Assert.Equal(60, obj.spanPosArray.Max(p => p.Z));
    }
}
