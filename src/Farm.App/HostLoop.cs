using Farm.Platform;
using Farm.Platform.Desktop;
using Farm.Platform.Input;
using Farm.Platform.Rendering;

namespace Farm.App;

/// <summary>
/// The window drives the engine's host: one step per update, its draw list per frame. Scripted
/// gestures (--click, --drag) take the pointer's place while they play.
/// </summary>
internal sealed class HostLoop(GameHost host, ScriptedInput? script = null) : IShellLoop
{
    public void Step(InputFrame input) => host.Step(script?.Apply(input) ?? input);

    public void BuildDrawList(DrawList list) => host.BuildDrawList(list);
    public bool QuitRequested => host.QuitRequested;
}
