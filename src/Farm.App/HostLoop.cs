using System.Runtime;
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

    public void BuildDrawList(DrawList list)
    {
        if (host.Scene.Name != _drawnScene)
        {
            _drawnScene = host.Scene.Name;
            GiveBackWhatTheLoadLeft();
        }
        host.BuildDrawList(list);
    }

    private string? _drawnScene;

    /// <summary>
    /// Before a scene's first frame: building it and restoring the farm leave garbage behind,
    /// and holes between what stays, which the heap would otherwise keep for the whole session.
    /// One collection here packs what stays and hands the emptied memory back to the system
    /// before the frame puts its pictures into video memory: on a big farm the peak is about
    /// 40 MB lower (a collection that only packs gives nothing back). It takes 60 to 80 ms on
    /// the big test farm and under 10 ms on a new one, once a scene, before any of it shows.
    /// </summary>
    private static void GiveBackWhatTheLoadLeft()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public bool QuitRequested => host.QuitRequested;
}
