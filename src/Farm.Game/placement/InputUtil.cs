using System.Collections.Concurrent;
using System.Reflection;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Placement;

/// <summary>Questions about the pointer that the map and the farmer ask before they act on a press.</summary>
public static class InputUtil
{
    private static readonly ConcurrentDictionary<Type, bool> Handlers = new();
    private static readonly string[] PointerMethods = { "OnPointerDown", "OnPointerDrag", "OnPointerUp", "OnPointerClick" };

    /// <summary>Whether the mouse pointer, or any finger that is down, is over a UI element.</summary>
    public static bool CheckMouseOnUI(InputSystem input) => input.IsPointerOverUI();

    /// <summary>
    /// Whether a press on this object (or on a part of it) is taken by the object itself: one of
    /// its components, or of the objects above it, answers pointer presses.
    /// </summary>
    public static bool HandlesPointer(GameObject? go) => Any(go, c => Handlers.GetOrAdd(c, type => PointerMethods.Any(m => Overrides(type, m))));

    /// <summary>Whether a drag that begins on this object belongs to the object (it can be picked up and moved).</summary>
    public static bool HandlesDrag(GameObject? go) => Any(go, c => DragHandlers.GetOrAdd(c, type => Overrides(type, "OnPointerDrag")));

    private static readonly ConcurrentDictionary<Type, bool> DragHandlers = new();

    private static bool Any(GameObject? go, Func<Type, bool> handles)
    {
        for (var o = go; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c.IsActiveAndEnabled && handles(c.GetType())) return true;
        return false;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
}
