using Farm.Platform;

namespace Farm.Game.Core;

/// <summary>
/// A component of which one instance is looked up on demand: the first found in the scene, or
/// a new kept-across-scenes object "(singleton) TypeName" carrying it.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static readonly object Lock = new();
    private static T? _instance;

    /// <summary>Set once such an instance has been destroyed (the application is going away).</summary>
    public static bool applicationIsQuitting { get; private set; }

    public static T Instance(Scene scene)
    {
        lock (Lock)
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            var found = scene.FindObjectsOfType<T>(includeInactive: true);
            if (found.Count > 0) return _instance = found[0];
            var go = scene.Create("(singleton) " + typeof(T).Name);
            scene.KeepAcrossScenes(go);
            return _instance = go.AddComponent<T>();
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;

    internal static void ResetStatics()
    {
        _instance = null;
        applicationIsQuitting = false;
    }
}
