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
        Array.Clear(_shown, 0, _shownCount); // let go of pictures no longer drawn
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            _shownBefore[i] = n;
            var u = _sprites[i];
            u.OnScreen = OnScreen(u);
            if (!u.OnScreen) continue;
            // As big as what is on screen, not as all the kept sprites (the hidden ones among them).
            if (n == _shown.Length) Array.Resize(ref _shown, n + n / 2 + 64);
            ToScreen(u, ref _shown[n++]);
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
            if (u.OnScreen) ToScreen(u, ref _shown[n++]);
        }
    }

    /// <summary>
    /// A sprite just placed again: its window item is redone in place. One that came on or went
    /// off screen has its item put in or taken out once the frame's patch is done.
    /// </summary>
    private void Reshow(Unit u, bool restyled)
    {
        var on = OnScreen(u);
        if (on != u.OnScreen)
        {
            if (u.Crossing) return;
            u.Crossing = true;
            _crossing.Add(u);
            return;
        }
        if (!on) return;
        ref var item = ref _shown[_shownBefore[u.Index]];
        if (restyled) ToScreen(u, ref item);
        else
        {
            // Only moved: what it took from its renderer is in the item already.
            item.Position = _ctx.WorldToScreen(u.Anchor);
            item.Size = u.WorldSize * _ctx.PixelsPerUnit;
            item.Rotation = u.One.Rotation;
            item.FlipX = u.One.FlipX;
        }
    }

    // Sprites that came on or went off screen this frame; past a few, working them all out again is cheaper.
    private readonly List<Unit> _crossing = new();
    private const int FewCrossings = 16;

    /// <summary>Puts in or takes out the window items of the sprites that came on or went off screen.</summary>
    private void Cross()
    {
        if (_crossing.Count > FewCrossings) _shownValid = false;
        foreach (var u in _crossing)
        {
            u.Crossing = false;
            if (!_shownValid) continue;
            var on = OnScreen(u);
            if (on == u.OnScreen) continue; // it came back
            u.OnScreen = on;
            var at = _shownBefore[u.Index];
            if (on)
            {
                if (_shown.Length == _shownCount) Array.Resize(ref _shown, _shownCount + _shownCount / 2 + 64);
                Array.Copy(_shown, at, _shown, at + 1, _shownCount - at);
                ToScreen(u, ref _shown[at]);
                _shownCount++;
            }
            else
            {
                Array.Copy(_shown, at + 1, _shown, at, _shownCount - at - 1);
                _shown[--_shownCount] = default;
            }
            var step = on ? 1 : -1;
            for (var k = u.Index + 1; k <= _sprites.Count; k++) _shownBefore[k] += step;
        }
        _crossing.Clear();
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
