using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Farm.Platform.Desktop;

/// <summary>One press, release, key or move as the window received it, in order.</summary>
public readonly record struct WindowEvent(WindowEventKind Kind, int X, int Y, int Button = 0, int Key = 0);

public enum WindowEventKind { Move, ButtonDown, ButtonUp, KeyDown }

/// <summary>
/// Every mouse and key event of our window, straight from SDL as it arrives (an event watch on
/// the copy of SDL MonoGame loaded). Sampling MonoGame's mouse and keyboard state once a frame
/// misses a press and release that both fall between two frames, and its pointer comes from
/// SDL's global mouse query, which some X servers (x11vnc, XInput2 synthetic input) leave at the
/// press point while a button is held; the window's own events have neither fault.
/// </summary>
public sealed unsafe class SdlEvents : IDisposable
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, KeyDownEvent = 0x300;
    private const uint TouchMouseId = uint.MaxValue; // SDL's copies of finger events, which the touch panel reports already

    private readonly Queue<WindowEvent> _queue = new();
    private readonly object _lock = new();
    private readonly uint _windowId;
    private readonly delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr, void> _delWatch;
    private GCHandle _self;

    private SdlEvents(IntPtr sdl, uint windowId)
    {
        _windowId = windowId;
        _self = GCHandle.Alloc(this);
        var add = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_AddEventWatch");
        _delWatch = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_DelEventWatch");
        add(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>Watches the game's window, or null (with the reason) when MonoGame's SDL cannot be reached.</summary>
    public static SdlEvents? TryWatch(Game game, out string? why)
    {
        why = null;
        try
        {
            var sdl = SdlLibrary();
            var getId = (delegate* unmanaged<IntPtr, uint>)NativeLibrary.GetExport(sdl, "SDL_GetWindowID");
            return new SdlEvents(sdl, getId(game.Window.Handle));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException or MissingFieldException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>The SDL library MonoGame itself loaded: a second copy would have its own event queue.</summary>
    internal static IntPtr SdlLibrary()
    {
        var field = typeof(Game).Assembly.GetType("Sdl")?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingFieldException("MonoGame's Sdl.NativeLibrary is not there");
        var handle = (IntPtr)(field.GetValue(null) ?? IntPtr.Zero);
        return handle != IntPtr.Zero ? handle : throw new InvalidOperationException("MonoGame has not loaded SDL");
    }

    /// <summary>Takes every event received so far, oldest first.</summary>
    public void Drain(List<WindowEvent> into)
    {
        lock (_lock)
            while (_queue.Count > 0) into.Add(_queue.Dequeue());
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(IntPtr user, IntPtr ev)
    {
        if (GCHandle.FromIntPtr(user).Target is SdlEvents self) self.Take((byte*)ev);
        return 1;
    }

    // SDL_Event layouts (SDL 2): type, timestamp, windowID at 0/4/8 for all of these.
    private void Take(byte* e)
    {
        var type = *(uint*)e;
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp or KeyDownEvent)) return;
        if (*(uint*)(e + 8) != _windowId) return;
        WindowEvent? got = null;
        if (type == KeyDownEvent)
        {
            if (e[13] == 0) got = new WindowEvent(WindowEventKind.KeyDown, 0, 0, Key: *(int*)(e + 20)); // no auto-repeat
        }
        else if (*(uint*)(e + 12) != TouchMouseId)
        {
            var x = *(int*)(e + 20);
            var y = *(int*)(e + 24);
            got = type switch
            {
                MouseMotion => new WindowEvent(WindowEventKind.Move, x, y),
                MouseButtonDown => new WindowEvent(WindowEventKind.ButtonDown, x, y, Button: e[16]),
                _ => new WindowEvent(WindowEventKind.ButtonUp, x, y, Button: e[16]),
            };
        }
        if (got is { } w)
            lock (_lock) _queue.Enqueue(w);
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        _delWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }
}
