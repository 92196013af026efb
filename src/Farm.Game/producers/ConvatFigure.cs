using Farm.Game.Placement;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// Keeps an animal's figure in the draw order its object is given. The order rule sets the
/// object's own numbered parts (the bubble's picture); the figure's parts sit deeper in the
/// rig, so they follow here, and the bubble's back stays just behind its picture. Only a
/// changed order is written.
/// </summary>
public sealed class ConvatFigure : Component
{
    public GameObject? rig;
    /// <summary>The bubble's back (its picture is its child 0).</summary>
    public SpriteRenderer? bubble;

    private SetOder? _order;
    private SpriteRenderer[] _parts = Array.Empty<SpriteRenderer>();
    private SpriteRenderer? _icon;
    private int _shown = int.MinValue, _shownIcon = int.MinValue;

    protected override void Start()
    {
        _order = GetComponent<SetOder>();
        if (rig != null) _parts = rig.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();
        if (bubble != null && bubble.GameObject.ChildCount > 0) _icon = bubble.GameObject.GetChild(0).GetComponent<SpriteRenderer>();
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        var order = _order?.order ?? 0;
        if (order != _shown)
        {
            foreach (var sr in _parts) sr.SortingOrder = order;
            _shown = order;
        }
        if (_icon != null && bubble != null && _icon.SortingOrder != _shownIcon)
        {
            bubble.SortingOrder = _icon.SortingOrder - 1;
            _shownIcon = _icon.SortingOrder;
        }
    }
}
