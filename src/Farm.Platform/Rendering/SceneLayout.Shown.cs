using System.Numerics;
using System.Runtime.InteropServices;

namespace Farm.Platform.Rendering;

/// <summary>
/// The kept sprites that are on screen, kept in window pixels as well: while the camera stands
/// still a frame copies them out in runs and only the sprites that moved are worked out again,
/// rather than every kept sprite being tested against the window and copied one by one.
/// </summary>
public sealed partial class SceneLayout
{
    // The on-screen sprites in draw order, in window pixels for the view they were worked out for.
    private DrawItem[] _shown = Array.Empty<DrawItem>();
    private int _shownCount;
    // How many kept sprites before each index are on screen: where this frame's other units go among them.
    private int[] _shownBefore = Array.Empty<int>();
    private bool _shownValid;
    private (Vector2 Center, float PixelsPerUnit, Vector2 Screen, bool Camera) _shownFor;

    private (Vector2, float, Vector2, bool) ViewNow => (_ctx.Center, _ctx.PixelsPerUnit, _ctx.Screen, _ctx.Camera != null);

    public void Fill(DrawList list)
    {
        var camera = _scene.MainCamera;
        if (camera != null) list.ClearColor = camera.Background;
        if (!_shownValid) Reshow();
        // Written over what the list held rather than cleared first: clearing a list of items
        // that hold references wipes every byte of it.
        var count = _shownCount;
        for (var j = 0; j < _frameUnits.Count; j++) count += _frameUnits[j].Items.Count;
        CollectionsMarshal.SetCount(list.Items, count);
        var items = CollectionsMarshal.AsSpan(list.Items);
        var shown = _shown.AsSpan(0, _shownCount);
        int from = 0, n = 0;
        for (var j = 0; j < _frameUnits.Count; j++)
        {
            // This frame's other units go before the sprite they were merged in at.
            var upto = _shownBefore[_insertAt[j]];
            shown[from..upto].CopyTo(items[n..]);
            n += upto - from;
            from = upto;
            var unit = CollectionsMarshal.AsSpan(_frameUnits[j].Items);
            unit.CopyTo(items[n..]);
            n += unit.Length;
        }
        shown[from..].CopyTo(items[n..]);
    }

    /// <summary>Works out which kept sprites are on screen and where, for this frame's view.</summary>
    private void Reshow()
    {
        var count = _sprites.Count;
        if (_shownBefore.Length < count + 1) _shownBefore = new int[count + 1 + count / 4];
        if (_shown.Length < count) _shown = new DrawItem[count + count / 4];
        else Array.Clear(_shown, 0, _shownCount); // let go of pictures no longer drawn
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            _shownBefore[i] = n;
            var u = _sprites[i];
            if (OnScreen(u)) { ToScreen(u, ref _shown[n]); u.ShownAt = n++; }
            else u.ShownAt = -1;
        }
        _shownBefore[count] = n;
        _shownCount = n;
        _shownFor = ViewNow;
        _shownValid = true;
    }

    /// <summary>
    /// The stretch of the order from lo to hi was shuffled, with no sprite coming on or going off
    /// screen: the same window items in it, in their new order.
    /// </summary>
    private void Reshow(int lo, int hi)
    {
        var n = _shownBefore[lo];
        for (var i = lo; i <= hi; i++)
        {
            _shownBefore[i] = n;
            var u = _sprites[i];
            if (u.ShownAt < 0) continue;
            ToScreen(u, ref _shown[n]);
            u.ShownAt = n++;
        }
    }

    /// <summary>A sprite just placed again: its window item is redone in place, unless it came on or went off screen.</summary>
    private void Reshow(Unit u, bool restyled)
    {
        var on = OnScreen(u);
        if (on != u.ShownAt >= 0) _shownValid = false;
        else if (on && restyled) ToScreen(u, ref _shown[u.ShownAt]);
        else if (on)
        {
            // Only moved: what it took from its renderer is in the item already.
            ref var item = ref _shown[u.ShownAt];
            item.Position = _ctx.WorldToScreen(u.Anchor);
            item.Size = u.WorldSize * _ctx.PixelsPerUnit;
            item.Rotation = u.One.Rotation;
            item.FlipX = u.One.FlipX;
        }
    }

    private bool OnScreen(Unit u)
    {
        if (!u.Shown || _ctx.Camera == null) return false;
        // The same test as DrawContext.MayShow, with the reach worked out when placed.
        var at = _ctx.WorldToScreen(u.Anchor);
        var r = u.Reach * _ctx.PixelsPerUnit;
        var screen = _ctx.Screen;
        return at.X + r >= 0 && at.X - r <= screen.X && at.Y + r >= 0 && at.Y - r <= screen.Y;
    }

    /// <summary>Sprites are kept in world units; the camera places them.</summary>
    private void ToScreen(Unit u, ref DrawItem item)
    {
        item = u.One;
        item.Position = _ctx.WorldToScreen(u.Anchor);
        item.Size = u.WorldSize * _ctx.PixelsPerUnit;
    }
}
