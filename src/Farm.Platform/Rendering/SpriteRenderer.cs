using System.Numerics;

namespace Farm.Platform.Rendering;

/// <summary>
/// Draws a picture at its object's position. Size is the picture's native size at 100 px per
/// world unit, times the object's world scale. Order: sorting layer, then sorting order, then
/// depth (the smaller z in front).
/// </summary>
public sealed class SpriteRenderer : Component, ISortable
{
    public const float PixelsPerUnit = 100f;

    // Every setter tells the layout, which keeps last frame's draw order and redoes only what changed.
    public string? Sprite { get => _sprite; set { if (value != _sprite) { _sprite = value; Changed(); } } }
    public Rgba Color { get => _color; set { if (value != _color) { _color = value; Changed(); } } }
    public string SortingLayer { get => _layer; set { if (value != _layer) { _layer = value; LayerIndex = SortingLayers.IndexOf(value); Changed(); } } }
    public int SortingOrder { get => _order; set { if (value != _order) { _order = value; Changed(); } } }
    public bool FlipX { get => _flipX; set { if (value != _flipX) { _flipX = value; Changed(); } } }
    /// <summary>When set, the drawn size in world units instead of the native size.</summary>
    public Vector2? Size { get => _size; set { if (value != _size) { _size = value; Changed(); } } }

    private string? _sprite;
    private Rgba _color = Rgba.White;
    private string _layer = "Default";
    /// <summary>The layer's place in the order, found when the layer is set rather than every time the sprite moves.</summary>
    internal int LayerIndex { get; private set; } = SortingLayers.IndexOf("Default");
    private int _order;
    private bool _flipX;
    private Vector2? _size;

    private void Changed()
    {
        if (GameObject == null) return;
        GameObject.SpritesChanged = true;
        GameObject.Moved();
    }

    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 LocalSize(ISpriteCatalog sprites) =>
        Size ?? (Sprite == null ? Vector2.Zero : Native(sprites).Size / PixelsPerUnit);

    private string? _nativeOf;
    private ISpriteCatalog? _nativeFrom;
    private (Vector2 Size, Vector2 Pivot) _native;

    /// <summary>
    /// The picture's native size and pivot, looked up once per picture rather than twice a frame
    /// (a lookup hashes the whole name, and the farm draws hundreds of sprites).
    /// </summary>
    internal (Vector2 Size, Vector2 Pivot) Native(ISpriteCatalog sprites)
    {
        var name = Sprite;
        if (name == null) return (Vector2.Zero, new Vector2(0.5f, 0.5f));
        if (!ReferenceEquals(name, _nativeOf) || !ReferenceEquals(sprites, _nativeFrom))
        {
            _native = (sprites.Size(name), sprites.Pivot(name));
            _nativeOf = name;
            _nativeFrom = sprites;
        }
        return _native;
    }

    /// <summary>World-space bounds (ignores rotation), for hit tests and inspection.</summary>
    public RectF WorldBounds(ISpriteCatalog sprites)
    {
        if (Sprite == null) return default;
        var size = LocalSize(sprites) * Vector2.Abs(GameObject.WorldScale);
        var pivot = sprites.Pivot(Sprite);
        var p = GameObject.Position2;
        // Pivot is from the top left with y down; the world has y up.
        return new RectF(p.X - size.X * pivot.X, p.Y - size.Y * (1 - pivot.Y), size.X, size.Y);
    }
}
