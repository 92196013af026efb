using System.Numerics;

namespace Farm.Platform.Rendering;

/// <summary>
/// What the engine needs to know about the pictures: whether a name exists, its native size in
/// pixels and its pivot. The desktop reads it from the SVG files; tests use the same reader.
/// </summary>
public interface ISpriteCatalog
{
    bool Exists(string name);
    /// <summary>Native size in pixels; (0, 0) when unknown.</summary>
    Vector2 Size(string name);
    /// <summary>Pivot as a fraction of the size from the top left; the centre unless the art says otherwise.</summary>
    Vector2 Pivot(string name);
}

/// <summary>Every name exists and is 100 x 100 with a centred pivot: for tests that draw nothing.</summary>
public sealed class NullSpriteCatalog : ISpriteCatalog
{
    public bool Exists(string name) => true;
    public Vector2 Size(string name) => new(100, 100);
    public Vector2 Pivot(string name) => new(0.5f, 0.5f);
}
