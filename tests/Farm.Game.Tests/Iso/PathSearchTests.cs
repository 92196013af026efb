/*
 * Checks the grid, the heap and the A* search without a host or a scene. Grid turns rows of text
 * into a PathGrid, CalculateLinks then fills in each node's neighbours, and Astar searches along
 * those links and leaves its result in path. Links have to be calculated before a search that must
 * leave its start cell. Nodes keep their search state and the path list is reused between
 * searches, so several tests run searches in a row on one Astar.
 */
using Farm.Game.ISO;

namespace Farm.Game.Tests.Iso;

public class PathSearchTests
{
    /// <summary>A grid drawn as rows of z (top row z = 0), one character per x: '#' blocked.</summary>
    private static PathGrid Grid(params string[] rows)
    {
        // The first row sets the width, so the rows must be equally long.
        var grid = new PathGrid(rows[0].Length, rows.Length);
        for (var z = 0; z < rows.Length; z++)
            for (var x = 0; x < rows[z].Length; x++) grid.SetWalkable(x, z, rows[z][x] != '#');
        return grid;
    }

    private static string Cells(IEnumerable<PathNode> nodes) => string.Join(" ", nodes.Select(n => $"{n.x}{n.z}"));

    /// <summary>
    /// Type 0 links all eight neighbours, type 1 the four straight ones, and type 2 six, leaving
    /// out (0, 0) and (2, 2). In the last case type 2 keeps (0, 2) although (0, 1) beside it is
    /// blocked: it does not ask for open side cells.
    /// </summary>
    [Theory]
    [InlineData("...|...|...", 0, "00d 01 02d 10 12 20d 21 22d")]
    [InlineData("...|...|...", 1, "01 10 12 21")]
    [InlineData("...|...|...", 2, "01 02 10 12 20 21")]
    // (1, 0) and (0, 1) blocked: type 0 keeps only the diagonal whose both side cells are open.
    [InlineData(".#.|#..|...", 0, "12 21 22d")]
    [InlineData(".#.|#..|...", 2, "02 12 20 21")]
    public void The_centre_cell_links_its_open_neighbours_in_grid_order(string map, int type, string expected)
    {
        var grid = Grid(map.Split('|'));
        grid.CalculateLinks(type);

        // A cost above 1 marks a diagonal with "d". The diagonals of type 2 carry no mark, so they
        // cost the same as a straight step.
        var links = grid.GetNode(1, 1).links!.Select(l => $"{l.node.x}{l.node.z}" + (l.cost > 1 ? "d" : ""));
        Assert.Equal(expected, string.Join(" ", links));
        Assert.Equal(type, grid.type);
        Assert.All(grid.GetNode(1, 1).links!.Where(l => l.cost > 1), l => Assert.Equal(1.4142135f, l.cost));
    }

    [Fact]
    public void A_single_cell_has_no_links_and_a_search_to_itself_is_that_cell()
    {
        var grid = Grid(".");
        grid.CalculateLinks(0);
        var astar = new Astar(grid);

        Assert.Empty(grid.GetNode(0, 0).links!);
        Assert.True(astar.FindPath(0, 0, 0, 0));
        // The path includes both its start and its end, so a search from a cell to itself gives
        // one node, not an empty list.
        Assert.Equal("00", Cells(astar.path!));
    }

    /// <summary>Every step goes along a link of the grid: a neighbour, open, no corner cut.</summary>
    private static void AssertWalkable(List<PathNode> path, (int x, int z) from, (int x, int z) to)
    {
        // Checking each step against the links of the node before it covers adjacency, blocked
        // cells and cut corners at once, since type 0 makes no link for any of those.
        Assert.Equal(from, (path[0].x, path[0].z));
        Assert.Equal(to, (path[^1].x, path[^1].z));
        for (var i = 1; i < path.Count; i++)
            Assert.Contains(path[i - 1].links!, l => l.node == path[i]);
    }

    [Fact]
    public void The_path_goes_round_a_wall_without_cutting_its_corner()
    {
        var grid = Grid(
            "..#..",
            "..#..",
            "..#..",
            ".....",
            ".....");
        grid.CalculateLinks(0);
        var astar = new Astar(grid);

        Assert.True(astar.FindPath(0, 0, 4, 0));

        AssertWalkable(astar.path!, (0, 0), (4, 0));
        // The wall ends at (2, 2): the path crosses column 2 below it.
        Assert.Contains(astar.path!, n => n.x == 2 && n.z >= 3);
        Assert.DoesNotContain(astar.path!, n => !n.walkable);
    }

    [Fact]
    public void Searches_in_a_row_need_no_reset_and_refill_the_same_list_and_a_failed_one_keeps_it()
    {
        var grid = Grid(
            ".....",
            ".###.",
            ".#.#.",
            ".###.",
            ".....");
        grid.CalculateLinks(0);
        var astar = new Astar(grid);

        Assert.True(astar.FindPath(0, 0, 4, 4));
        // The list belongs to the Astar and the next successful search refills it, so a caller
        // that wants to keep a path has to copy it.
        var list = astar.path!;
        AssertWalkable(list, (0, 0), (4, 4));

        // Back the same way: the nodes still hold the first search's state.
        Assert.True(astar.FindPath(4, 4, 0, 0));
        Assert.Same(list, astar.path);
        AssertWalkable(list, (4, 4), (0, 0));
        // Taken as text, because list and astar.path are the same object and comparing them later
        // would prove nothing.
        var before = Cells(list);

        // The walled-in cell and a blocked cell cannot be reached.
        Assert.False(astar.FindPath(0, 0, 2, 2));
        Assert.False(astar.FindPath(0, 0, 1, 1));
        Assert.Same(list, astar.path);
        Assert.Equal(before, Cells(list));
    }

    [Fact]
    public void A_failed_first_search_leaves_no_path()
    {
        var grid = Grid(".#.");
        grid.CalculateLinks(0);
        var astar = new Astar(grid);

        Assert.False(astar.FindPath(0, 0, 2, 0));
        Assert.Null(astar.path);
    }

    [Fact]
    public void The_end_next_to_the_start_and_first_in_link_order_is_found()
    {
        var grid = Grid("..", "..");
        grid.CalculateLinks(0);
        var astar = new Astar(grid);

        // From (1, 1) the end (0, 0) is the first link looked at, so this covers an end found at
        // the very start of the search.
        Assert.True(astar.FindPath(1, 1, 0, 0));
        Assert.Equal("11 00", Cells(astar.path!));
    }

    [Fact]
    public void The_walkable_list_runs_column_by_column_and_a_clone_copies_only_the_flags()
    {
        // Two columns and three rows, with (0, 0) and (1, 2) blocked. The list goes through z
        // within each x, hence 01 and 02 before 10.
        var grid = Grid("#.", "..", ".#");
        grid.CalculateLinks(0);

        Assert.Equal("01 02 10 11", Cells(grid.GetNodesByWalkable(true)));
        Assert.Equal("00 12", Cells(grid.GetNodesByWalkable(false)));
        var copy = grid.Clone();
        Assert.Equal((2, 3), (copy.gridX, copy.gridZ));
        Assert.Equal("01 02 10 11", Cells(copy.GetNodesByWalkable(true)));
        // The links are not carried over, so a clone needs its own CalculateLinks before a search
        // can move through it.
        Assert.Null(copy.GetNode(0, 1).links);
    }

    [Theory]
    [InlineData("e5 c3 h8 a1 i9 b2 d4", "a b c d e h i")]
    // Equal keys never swap: the last one moves up into the root and stays there.
    [InlineData("a1 b1 c1", "a c b")]
    // A left child wins over an equal right child.
    [InlineData("a0 l1 r1 x5", "a l r x")]
    public void The_heap_gives_the_smallest_f_first_and_keeps_equal_nodes_in_place(string inserts, string popped)
    {
        var heap = new BinaryHeap(Astar.JustMin);
        var names = new Dictionary<PathNode, string>();
        foreach (var item in inserts.Split(' '))
        {
            // An item is a one-letter name followed by its f, so "e5" is node e with f = 5.
            var node = new PathNode { f = float.Parse(item[1..]) };
            names[node] = item[..1];
            heap.Ins(node);
        }

        var order = new List<string>();
        while (heap.Count > 0) order.Add(names[heap.Pop()]);

        Assert.Equal(popped, string.Join(" ", order));
        heap.Ins(new PathNode());
        heap.Clear();
        Assert.Equal(0, heap.Count);
        // The array behind the heap keeps one entry even when Count is 0, so its length is not the
        // number of nodes.
        Assert.Single(heap.a);
    }

    [Theory]
    [InlineData("Manhattan", 7f)]
    [InlineData("Manhattan2", 7.001f)]
    [InlineData("Euclidian", 5f)]
    [InlineData("Euclidian2", 25f)]
    [InlineData("Diagonal", 5.2426405f)]
    [InlineData("ChineseCheckersEuclidian2", 6.4031243f)]
    public void Each_estimate_measures_to_the_end_of_the_search(string name, float expected)
    {
        var grid = new PathGrid(8, 8);
        var astar = new Astar(grid);
        // The estimates measure to the end node of the latest search, so a search has to run
        // first. Starting at its own end, it succeeds without any links.
        astar.FindPath(1, 2, 1, 2);
        // The method is bound by its name at run time, so renaming an estimate breaks this test
        // without a compile error.
        var h = (Func<PathNode, float>)Delegate.CreateDelegate(typeof(Func<PathNode, float>), astar, name);

        // The node is 3 columns and 4 rows from the end. That gives 3 + 4 = 7 for Manhattan, the
        // root of 9 + 16 = 5 for Euclidian, and three diagonal steps plus one straight, 3 *
        // 1.41421 + 1, for Diagonal.
        Assert.Equal(expected, h(grid.GetNode(4, 6)), 4);
    }

    [Fact]
    public void The_search_estimates_with_the_squared_distance()
    {
        var grid = new PathGrid(8, 8);
        var astar = new Astar(grid);
        astar.FindPath(1, 2, 1, 2);

        // 9 + 16 with no root taken. Such an estimate can exceed the real cost of the way, and A*
        // then does not promise the shortest path, so tests of longer routes should check the
        // links and not the length.
        Assert.Equal(25f, astar.heuristic(grid.GetNode(4, 6)));
    }
}
