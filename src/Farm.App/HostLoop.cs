using Farm.Platform;
using Farm.Platform.Desktop;
using Farm.Platform.Input;
using Farm.Platform.Rendering;

namespace Farm.App;

/// <summary>
/// The window drives the engine's host: one step per update, its draw list per frame. Scripted
/// clicks (--click) replace the player's input on their step with a press, and a release on the
/// next, at the named object.
/// </summary>
internal sealed class HostLoop(GameHost host, IReadOnlyList<(long step, string name)>? clicks = null) : IShellLoop
{
    private readonly Queue<(long step, string name)> _clicks = new((clicks ?? Array.Empty<(long, string)>()).OrderBy(c => c.step));
    private long _steps;
    private System.Numerics.Vector2? _releaseAt;

    public void Step(InputFrame input)
    {
        _steps++;
        if (_releaseAt is { } at)
        {
            _releaseAt = null;
            input = input with { PointerScreen = at, PointerDown = false, PointerHeld = false, PointerUp = true };
        }
        else if (_clicks.Count > 0 && _clicks.Peek().step <= _steps)
        {
            var (_, name) = _clicks.Dequeue();
            var target = host.Scene.Find(name);
            if (target == null) host.Log($"click: no active object named \"{name}\"");
            else
            {
                var point = host.Scene.ScreenPointOf(target, input.ScreenSize);
                input = input with { PointerScreen = point, PointerDown = true, PointerHeld = true, PointerUp = false };
                _releaseAt = point;
            }
        }
        host.Step(input);
    }

    public void BuildDrawList(DrawList list) => host.BuildDrawList(list);
    public bool QuitRequested => host.QuitRequested;
}
