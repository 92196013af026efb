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

    public static bool CheckMouseOnUI() => CheckMouseOnUI(Until.Host.Input);

    /// <summary>
    /// Whether a press on this object (or on a part of it) is taken by the object itself: one of
    /// its components, or of the objects above it, answers pointer presses.
    /// </summary>
    public static bool HandlesPointer(GameObject? go)
    {
        for (var o = go; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c.IsActiveAndEnabled && Handles(c.GetType())) return true;
        return false;
    }

    private static bool Handles(Type t) => Handlers.GetOrAdd(t, type =>
    {
        foreach (var name in PointerMethods)
            if (type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component))
                return true;
        return false;
    });
}
