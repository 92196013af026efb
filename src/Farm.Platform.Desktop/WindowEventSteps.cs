using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace Farm.Platform.Desktop;

/// <summary>
/// Shares the window's events out among simulation steps, in order: a step takes at most one
/// press or release of the button, one right-button press and one press of each key; what comes
/// after waits for the next step, so a quick click becomes a press on one step and a release on
/// the next, and the pointer of a press or release is where it happened.
/// </summary>
public sealed class WindowEventSteps
{
    public NVector2 Pointer { get; set; }
    public bool Held { get; set; }

    /// <summary>Takes this step's share of <paramref name="pending"/> (removing it); returns whether the right button went down.</summary>
    public bool Take(List<WindowEvent> pending, NVector2 scale, List<Keys> keysDown, List<ShellAction> actions)
    {
        bool edge = false, secondary = false;
        var used = 0;
        for (; used < pending.Count; used++)
        {
            var e = pending[used];
            var at = new NVector2(e.X, e.Y) * scale;
            // After this step's press or release the pointer stays where that happened: a move
            // that came after it belongs to the next step, or the release would land elsewhere.
            if (e.Kind == WindowEventKind.Move)
            {
                if (edge) break;
                Pointer = at;
                continue;
            }
            if (e.Kind == WindowEventKind.KeyDown)
            {
                if (InputReader.SdlKey(e.Key) is not { } key) continue;
                if (keysDown.Contains(key)) break; // the same key twice: the second press on the next step
                keysDown.Add(key);
                if (InputReader.KeyActions.TryGetValue(key, out var act)) actions.Add(act);
                continue;
            }
            if (e.Button == 3)
            {
                if (e.Kind == WindowEventKind.ButtonDown)
                {
                    if (secondary) break;
                    secondary = true;
                }
                continue;
            }
            if (e.Button != 1) continue;
            if (edge) break;
            edge = true;
            Pointer = at;
            Held = e.Kind == WindowEventKind.ButtonDown;
        }
        pending.RemoveRange(0, used);
        return secondary;
    }
}
