using System.Numerics;
using Farm.Platform.Headless;
using Farm.Platform.Physics;

namespace Farm.Platform.Tests.Physics;

/// <summary>Writes every contact report it hears as "stay hearer: mine>other" / "exit ...".</summary>
internal sealed class Recorder : Component
{
    public List<string> Log = new();
    protected override void OnContactStay(Collider2D mine, Collider2D other) => Log.Add($"stay {Name}: {mine.Name}>{other.Name}");
    protected override void OnContactExit(Collider2D mine, Collider2D other) => Log.Add($"exit {Name}: {mine.Name}>{other.Name}");
}

internal static class PhysicsFixture
{
    /// <summary>A host with the scene built by <paramref name="build"/> loaded (no step run yet).</summary>
    public static HeadlessHost Scene(Action<Scene> build)
    {
        var h = new HeadlessHost();
        h.Host.RegisterScene("S", build);
        h.Host.LoadScene("S");
        return h;
    }

    public static GameObject Box(Scene s, string name, Vector2 at, List<string> log, bool body = false, GameObject? parent = null, float size = 1)
    {
        var go = s.Create(name, parent, new Vector3(at, 0));
        go.AddComponent(new BoxCollider2D { Size = new Vector2(size) });
        if (body) go.AddComponent<Body2D>();
        go.AddComponent(new Recorder { Log = log });
        return go;
    }

    /// <summary>An L: a 2×2 square at the origin with its top-right quarter cut away.</summary>
    public static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
}
