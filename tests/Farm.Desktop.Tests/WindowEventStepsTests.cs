/*
 * Checks how WindowEventSteps deals a queue of raw window events out over game steps when several
 * arrive at once. Each Take removes from the pending list what one step may see, fills the key and
 * action lists, and leaves Held and Pointer for the test to read. The list and the steps object
 * are shared between calls, so what one Take leaves behind is what the next begins with.
 */
using System.Numerics;
using Farm.Platform.Desktop;
using Microsoft.Xna.Framework.Input;

namespace Farm.Desktop.Tests;

public class WindowEventStepsTests
{
    private static WindowEvent Move(int x, int y) => new(WindowEventKind.Move, x, y);
    private static WindowEvent Down(int x, int y, int button = 1) => new(WindowEventKind.ButtonDown, x, y, button);
    private static WindowEvent Up(int x, int y, int button = 1) => new(WindowEventKind.ButtonUp, x, y, button);
    private static WindowEvent Key(int sym) => new(WindowEventKind.KeyDown, 0, 0, Key: sym);

    [Fact]
    public void Two_quick_clicks_that_arrive_together_play_out_over_four_steps_each_where_it_happened()
    {
        // The scale of 2 turns (10, 10) into (20, 20) and (50, 60) into (100, 120). Eight events
        // need five steps, since a press, its release and a repeated Esc may not share one.
        var pending = new List<WindowEvent> { Move(10, 10), Down(10, 10), Up(10, 10), Move(50, 60), Down(50, 60), Up(50, 60), Key(27), Key(27) };
        var steps = new WindowEventSteps();
        var seen = new List<(bool held, Vector2 at, bool esc)>();
        for (var i = 0; i < 5; i++)
        {
            var keys = new List<Keys>();
            var actions = new List<ShellAction>();
            steps.Take(pending, new Vector2(2, 2), keys, actions);
            seen.Add((steps.Held, steps.Pointer, actions.Contains(ShellAction.Escape)));
        }
        Assert.Equal(new[]
        {
            (true, new Vector2(20, 20), false), // press
            (false, new Vector2(20, 20), false), // release where it was pressed, not where the pointer went next
            (true, new Vector2(100, 120), false),
            (false, new Vector2(100, 120), true), // the first Esc rides along with the release
            (false, new Vector2(100, 120), true), // the second on a step of its own
        }, seen.ToArray());
        Assert.Empty(pending);
    }

    [Fact]
    public void A_right_click_is_seen_once_and_leaves_the_left_button_alone()
    {
        var pending = new List<WindowEvent> { Down(5, 5, 3), Up(5, 5, 3), Down(5, 5, 3) };
        var steps = new WindowEventSteps();
        // Take answers true once for each of the two right presses, then false when no press is
        // left.
        Assert.True(steps.Take(pending, Vector2.One, new List<Keys>(), new List<ShellAction>()));
        Assert.False(steps.Held);
        Assert.True(steps.Take(pending, Vector2.One, new List<Keys>(), new List<ShellAction>()));
        Assert.False(steps.Take(pending, Vector2.One, new List<Keys>(), new List<ShellAction>()));
    }
}
