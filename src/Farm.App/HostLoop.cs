using Farm.Platform;
using Farm.Platform.Desktop;
using Farm.Platform.Input;
using Farm.Platform.Rendering;

namespace Farm.App;

/// <summary>The window drives the engine's host: one step per update, its draw list per frame.</summary>
internal sealed class HostLoop(GameHost host) : IShellLoop
{
    public void Step(InputFrame input) => host.Step(input);
    public void BuildDrawList(DrawList list) => host.BuildDrawList(list);
    public bool QuitRequested => host.QuitRequested;
}
