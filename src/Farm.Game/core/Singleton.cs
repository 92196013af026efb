using Farm.Platform;

namespace Farm.Game.Core;

/// <summary>
/// A component of which one instance is looked up on demand: the first found in the scene, or
/// a new kept-across-scenes object "(singleton) TypeName" carrying it.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // Held by the running farm's session: one instance a farm, not a process.
    private static T? _instance
    {
        get => GameSession.Current.singletons.TryGetValue(typeof(T), out var c) ? (T)c : null;
        set
        {
            if (value == null) GameSession.Current.singletons.Remove(typeof(T));
            else GameSession.Current.singletons[typeof(T)] = value;
        }
    }

    /// <summary>Set once such an instance has been destroyed (the application is going away).</summary>
    public static bool applicationIsQuitting
    {
        get => GameSession.Current.singletonsQuitting.Contains(typeof(T));
        private set
        {
            if (value) GameSession.Current.singletonsQuitting.Add(typeof(T));
            else GameSession.Current.singletonsQuitting.Remove(typeof(T));
        }
    }

    public static T Instance(Scene scene)
    {
        if (_instance is { IsDestroyed: false } held) return held;
        var found = scene.FindObjectsOfType<T>(includeInactive: true);
        if (found.Count > 0) return _instance = found[0];
        var go = scene.Create("(singleton) " + typeof(T).Name);
        scene.KeepAcrossScenes(go);
        return _instance = go.AddComponent<T>();
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
