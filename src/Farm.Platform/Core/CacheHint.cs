using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Farm.Platform;

/// <summary>
/// Asks the processor to start fetching an object's memory before the code gets to it. A walk
/// over objects scattered on the heap otherwise waits on each one in turn; a hint for the
/// object a few steps ahead lets those waits overlap. Only a hint: it never faults, changes
/// nothing, and does nothing where the processor has no such instruction.
/// </summary>
internal static class CacheHint
{
    // Stands in for any object: its first field is where the object's own data starts.
#pragma warning disable CS0649 // never written: only its address is taken
    private sealed class Raw { public byte First; }
#pragma warning restore CS0649

    /// <summary>The first <paramref name="lines"/> cache lines of the object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? o, int lines = 1)
    {
        if (!Sse.IsSupported || o == null) return;
        // The address is only read for the hint: the object may move after, which costs a wasted fetch and nothing more.
        var p = (byte*)Unsafe.AsPointer(ref Unsafe.As<Raw>(o).First);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }

    /// <summary>The cache lines of one struct in an array (a window item spans two).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch<T>(ref T at)
    {
        if (!Sse.IsSupported) return;
        var p = (byte*)Unsafe.AsPointer(ref at);
        Sse.Prefetch0(p);
        if (Unsafe.SizeOf<T>() > 64) Sse.Prefetch0(p + 64);
    }
}
