/*
 * Drives the isometric demo through a headless host, with taps, held presses and frame steps, and
 * checks where the ball ends up. The constructor loads the scene and runs one frame, so a test
 * starts with a built world and the ball at the origin. Tap turns a cell into a point for the
 * host, the world answers by giving the ball a path, and stepping the host moves it. A null path
 * means the ball is idle, which is how the tests tell an ignored tap or a finished walk. Positions
 * count 30 units to a cell, so frame counts and coordinates can be worked out by hand.
 */
using System.Numerics;
using Farm.Game.ISO;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;

namespace Farm.Game.Tests.Iso;

/// <summary>The little isometric world on a headless host: taps send the ball along its grid.</summary>
public sealed class IsoWalkTests : IDisposable
{
    private readonly HeadlessHost h = new();
    /// <summary>
    /// Looked up afresh on each use, so after a map refresh it yields the new world; a test that
    /// needs the old one must keep it in a local first.
    /// </summary>
    private MyIsoWorld W => h.Scene.FindObjectOfType<MyIsoWorld>()!;
    private Ball B => W.ball!;

    public IsoWalkTests()
    {
        // The scene must be registered under its name before LoadScene can ask for it.
        h.Host.RegisterScene(IsoDemo.SceneName, s => IsoDemo.Build(s));
        h.Host.LoadScene(IsoDemo.SceneName);
        h.Step();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Writes x and z with nothing between them, so cell (4, 7) reads "47". That stays unambiguous
    /// only while both indices have one digit.
    /// </summary>
    private string Blocked() => string.Join(" ", W.gridData!.GetNodesByWalkable(false).Select(n => $"{n.x}{n.z}"));

    private void Tap(int x, int z) => h.Tap(IsoDemo.CellCentre(x, z));

    /// <summary>Frames until the ball is idle again (bounded), checking each cell it reaches is free.</summary>
    private int WalkToEnd()
    {
        // The limit of 600 frames turns a walk that never ends into a failure rather than a hang.
        // The result counts the steps made before the path became null.
        for (var frames = 0; frames < 600; frames++)
        {
            if (B.path == null) return frames;
            Assert.True(W.gridData!.GetNode(B.nodeX, B.nodeZ).walkable, $"walked onto {B.nodeX},{B.nodeZ}");
            h.Step();
        }
        throw new Xunit.Sdk.XunitException("the ball never arrived");
    }

    [Fact]
    public void The_world_blocks_the_cells_of_its_pieces_and_of_the_markers_bush()
    {
        Assert.Equal((IsoDemo.GridSize, IsoDemo.GridSize), (W.gridData!.gridX, W.gridData.gridZ));
        // The house (2 x 3 at 6,2), the pond (2 x 2 at 6,6), the well (2,5) and the marker's bush (4,7).
        Assert.Equal("25 47 62 63 64 66 67 72 73 74 76 77", Blocked());
        var bush = W.buildingScene!.GetIsoChildren.Single(o => o.Name == "iso-blocker");
        Assert.Equal((4, 7), (bush.nodeX, bush.nodeZ));
        Assert.DoesNotContain(B, W.buildingScene.GetIsoChildren);
        Assert.Equal(60, h.Host.TargetFrameRate);

        // Every picture the world shows has its file.
        var art = Path.Combine(AppContext.BaseDirectory, "art");
        h.Step();
        foreach (var sr in h.Scene.FindObjectsOfType<SpriteRenderer>())
            Assert.True(File.Exists(Path.Combine(art, sr.Sprite + ".svg")), sr.Sprite);
    }

    [Fact]
    public void A_tap_walks_the_ball_five_steps_and_an_arrival_frame_per_straight_cell()
    {
        Tap(3, 0);
        // The release frame already takes the first step; every cell is five steps and an arrival.
        Assert.Equal(6f, B.x);
        // The tap has used one frame, so 16 more make 17. Three cells at six frames each need 18,
        // so the ball still counts as on (2, 0) and the next frame brings the arrival.
        h.Step(16);
        Assert.Equal((2, 0), (B.nodeX, B.nodeZ));
        h.Step();
        Assert.Equal((3, 0), (B.nodeX, B.nodeZ));
        Assert.Null(B.path);
        Assert.Equal(new Vector3(90, 0, 0), B.pos3D);
        Assert.Equal(IsoUtil.IsoPosToLocalPos(90, 0, 0), new Vector2(B.GameObject.LocalPosition.X, B.GameObject.LocalPosition.Y));
    }

    [Fact]
    public void A_diagonal_walk_keeps_its_rounding_on_the_way_and_ends_exactly_on_the_cell()
    {
        Tap(2, 2);
        // Stops on the first frame that leaves column 0, because the position at that moment is
        // what the rounding shows up in.
        for (var i = 0; i < 60 && B.nodeX == 0; i++) h.Step();

        Assert.Equal((1, 1), (B.nodeX, B.nodeZ));
        // A step of 6 along the diagonal is 4.24 on each axis, rounded down to 4. Seven such steps
        // give 28, two short of the cell's 30, and the ball already counts as arrived.
        Assert.Equal((28f, 28f), (B.x, B.z));
        WalkToEnd();
        Assert.Equal((60f, 60f), (B.x, B.z));

        // Back again the steps round down too: -4.24 becomes -5, so the ball reaches (1, 1) on the dot.
        Tap(0, 0);
        for (var i = 0; i < 60 && B.nodeX == 2; i++) h.Step();
        Assert.Equal((1, 1), (B.nodeX, B.nodeZ));
        Assert.Equal((30f, 30f), (B.x, B.z));
    }

    [Fact]
    public void A_tap_behind_the_house_walks_round_it()
    {
        // The house fills columns 6 and 7 from z = 2 to 4, so the straight way along z = 3 is
        // shut. WalkToEnd fails if the ball reaches a blocked cell on the detour.
        Tap(9, 3);
        WalkToEnd();
        Assert.Equal((9, 3), (B.nodeX, B.nodeZ));

        Tap(5, 3);
        WalkToEnd();
        Assert.Equal((5, 3), (B.nodeX, B.nodeZ));
    }

    [Theory]
    [InlineData(6, 3)]   // the house
    [InlineData(4, 7)]   // the marker's bush
    [InlineData(-1, 0)]  // off the grid
    [InlineData(0, 10)]
    public void A_tap_on_a_blocked_cell_or_off_the_grid_is_ignored(int x, int z)
    {
        Tap(x, z);
        Assert.Null(B.path);
        Assert.Equal(Vector3.Zero, B.pos3D);
    }

    [Fact]
    public void A_tap_on_a_cell_no_path_reaches_is_ignored()
    {
        // These are the three neighbours of the corner cell (9, 0). The cell itself stays
        // walkable, so the tap is turned down for want of a path and not because its target is
        // blocked.
        foreach (var (x, z) in new[] { (8, 0), (8, 1), (9, 1) }) W.gridData!.SetWalkable(x, z, false);
        Tap(9, 0);
        Assert.Null(B.path);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(28, 0, true)]    // 29 frames: just under half a second
    [InlineData(30, 0, false)]   // 31 frames
    [InlineData(0, 19, true)]
    [InlineData(0, 20, false)]
    public void Only_a_short_press_released_near_where_it_went_down_is_a_tap(int heldFrames, int movedPixels, bool moves)
    {
        // The press is made in screen coordinates because the allowed movement is measured in
        // pixels: 19 still counts as a tap, 20 does not.
        var at = h.WorldToScreen(IsoDemo.CellCentre(3, 0));
        h.PressScreen(at);
        h.Step(heldFrames);
        h.ReleaseScreen(at + new Vector2(movedPixels, 0));

        Assert.Equal(moves, B.path != null);
    }

    [Fact]
    public void A_tap_on_the_last_cell_reached_stops_the_ball_on_the_point_it_was_walking_to()
    {
        // Idle: nothing happens.
        Tap(0, 0);
        Assert.Null(B.path);
        Assert.Equal(Vector3.Zero, B.pos3D);

        Tap(3, 0);
        // With the tap's own frame this makes eight: six to arrive at (1, 0), then two steps of 6,
        // which puts x at 42 on the way to 60.
        h.Step(7);
        Assert.Equal((1, 0), (B.nodeX, B.nodeZ));
        Assert.True(B.x > 30 && B.x < 60);

        Tap(1, 0);
        Assert.Null(B.path);
        Assert.Null(B.nextPoint);
        // The ball does not go back to the tapped cell. It is set on the point it was heading for,
        // and its cell moves on to (2, 0) with it.
        Assert.Equal(new Vector3(60, 0, 0), B.pos3D);
        Assert.Equal((2, 0), (B.nodeX, B.nodeZ));
    }

    [Fact]
    public void A_second_marker_on_the_same_cell_gets_no_bush()
    {
        var before = W.buildingScene!.GameObject.ChildCount;
        var second = h.Scene.Create("marker2", null, new Vector3(IsoDemo.CellCentre(IsoDemo.Marker.x, IsoDemo.Marker.z), 0));
        second.AddComponent(new AddISOWorld { myIsoWorld = W });
        h.Step(2);

        Assert.Equal(before, W.buildingScene.GameObject.ChildCount);
        // Inactive objects are searched too, so a second bush that was merely hidden would also be
        // caught.
        Assert.Single(h.Scene.FindObjectsOfType<MyIsoObject>(includeInactive: true), o => o.Name == "iso-blocker");
        Assert.Equal("25 47 62 63 64 66 67 72 73 74 76 77", Blocked());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_the_toggle_off_stops_the_ball_and_frees_it_from_a_blocked_cell(bool blockItsCell)
    {
        // A fixed seed makes the world's random choices the same on each run.
        W.random = new Random(3);
        Tap(5, 0);
        // Four steps in all, so the ball stands at x = 24 while its cell is still (0, 0). That is
        // the cell blocked below.
        h.Step(3);
        var where = B.pos3D;
        if (blockItsCell) W.gridData!.SetWalkable(B.nodeX, B.nodeZ, false);

        // Turning the toggle on leaves the walk alone; it is the change back to off that stops the
        // ball.
        W.toggle!.IsOn = true;
        Assert.NotNull(B.path);
        W.toggle.IsOn = false;

        Assert.Null(B.path);
        h.Step(10);
        if (!blockItsCell)
        {
            // On a free cell the ball stays exactly where it stopped, even between two cell
            // centres.
            Assert.Equal(where, B.pos3D);
            return;
        }
        Assert.NotEqual(where, B.pos3D);
        Assert.True(W.gridData!.GetNode(B.nodeX, B.nodeZ).walkable);
        // A freed ball stands on the centre of its new cell, with position and cell indices in
        // agreement.
        Assert.Equal(new Vector3(B.nodeX * 30, 0, B.nodeZ * 30), B.pos3D);
    }

    [Fact]
    public void A_turned_object_is_mirrored()
    {
        var house = W.buildingScene!.GetIsoChildren.Single(o => o.Name == "house");
        house.RotateX(true);
        Assert.True(house.GameObject.Mirrored);
        // Two cells of 30, the house's width in columns.
        Assert.Equal(60, house.boundRect.Width);
        house.RotateX(false);
        Assert.False(house.GameObject.Mirrored);
    }

    [Fact]
    public void Refreshing_the_map_builds_the_world_anew()
    {
        // Held in a local because W finds the new world after the refresh.
        var old = W;
        Tap(3, 0);
        old.OnRefreshMap();
        h.Step();

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, W);
        Assert.Equal(Vector3.Zero, B.pos3D);
        Assert.Null(B.path);
    }
}
