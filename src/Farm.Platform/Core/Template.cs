namespace Farm.Platform;

/// <summary>A named factory that builds a fresh object tree (what the scenes call a prefab).</summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;
    public GameObject Build()
    {
        var go = build();
        return go;
    }

    public override string ToString() => Name;
}
