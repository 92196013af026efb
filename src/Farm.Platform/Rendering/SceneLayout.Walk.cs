using System.Numerics;
using Farm.Platform.UI;

namespace Farm.Platform.Rendering;

/// <summary>
/// The walks over the world's objects: the whole walk that makes the kept sprites, and the patch
/// that brings up to date only what moved or changed a sprite's settings.
/// </summary>
public sealed partial class SceneLayout
{
    /// <summary>Lays out again what moved since the last frame; false when the kept layout cannot be trusted.</summary>
    private bool Patch(Scene scene)
    {
        _stale = false;
        var moved = scene.MovedSinceLayout;
        for (var i = 0; i < moved.Count && !_stale; i++)
        {
            Ahead(moved, i);
            var go = moved[i];
            // Cleared as it is laid out: a child later in the list is then laid out again from
            // this one's fresh world (once too often, but right); one earlier waits for this one.
            go.LayoutDirty = false;
            if (!ReferenceEquals(go.Scene, scene) || go.IsDestroyed) return false;
            // Not seen by this walk: hidden, or under a canvas, which lays out its subtree every frame anyway.
            if (go.LaidOutWalk != _walk) continue;
            // Its parent's world as last handed down: nothing above it moved since, or that visit
            // would have handed it down again. When the parent moved too and comes later in the
            // list, its visit lays this one out once more from its new world.
            Visit(go, go.LaidOutAbove, go.LaidOutAboveZ, go.LaidOutAboveScale, full: false);
        }
        return !_stale;
    }

    /// <summary>
    /// Starts fetching what the visits a few moved objects ahead will read. The moved objects,
    /// their sprites' units and their window items lie all over the heap, and on a big farm
    /// hundreds move every frame (animals breathing, bubbles bobbing): one after another, each
    /// visit would wait on memory in turn. In stages, so each hint reads only what an earlier
    /// one brought in: the object eight ahead; the first sprite and the children of the one
    /// four ahead; the window items and the children's sprites two ahead; the children's window
    /// items one ahead. This halves the patch of such a frame in the window.
    /// </summary>
    private void Ahead(List<GameObject> moved, int i)
    {
        var n = moved.Count;
        if (i + 8 < n) CacheHint.Fetch(moved[i + 8], lines: 4);
        if (i + 4 < n && moved[i + 4] is { } soon && soon.LaidOutWalk == _walk)
        {
            CacheHint.Fetch(soon.LaidOutSprites, lines: 4);
            for (var c = soon.LaidOutChild; c != null; c = c.LaidOutSibling) CacheHint.Fetch(c, lines: 4);
        }
        if (i + 2 < n && moved[i + 2] is { } next && next.LaidOutWalk == _walk)
        {
            FetchShown(next);
            for (var c = next.LaidOutChild; c != null; c = c.LaidOutSibling)
            {
                CacheHint.Fetch(c.LaidOutSprites, lines: 4);
                CacheHint.Fetch(c.LaidOutChild, lines: 4);
            }
        }
        if (i + 1 < n && moved[i + 1] is { } now && now.LaidOutWalk == _walk)
            for (var c = now.LaidOutChild; c != null; c = c.LaidOutSibling) FetchShown(c);
    }

    /// <summary>The window items of an object's sprites on screen.</summary>
    private void FetchShown(GameObject go)
    {
        if (!_shownValid) return;
        for (var u = (Unit?)go.LaidOutSprites; u != null; u = u.NextOnObject)
        {
            if (!u.OnScreen || (uint)u.Index >= (uint)_shownBefore.Length) continue;
            var at = _shownBefore[u.Index];
            if ((uint)at < (uint)_shownCount) CacheHint.Fetch(ref _shown[at]);
        }
    }

    /// <summary>
    /// Visits an object with its parent's world transform handed down, so each node's world
    /// matrix, depth and scale are worked out once rather than by walking up for every sprite.
    /// The whole walk makes the units; a patch walk only brings the kept sprites up to date,
    /// going straight to the object's units rather than through all its components.
    /// </summary>
    private void Visit(GameObject go, Matrix3x2 parentWorld, float parentZ, Vector2 parentScale, bool full)
    {
        if (full) Enlist(go);
        else if (go.LaidOutWalk != _walk) { _stale = true; return; } // not seen by this walk: start over
        go.LaidOutAbove = parentWorld;
        go.LaidOutAboveZ = parentZ;
        go.LaidOutAboveScale = parentScale;
        var world = go.LocalMatrix * parentWorld;
        var z = parentZ + go.LocalPosition.Z;
        var scale = parentScale * Vector2.Abs(go.LocalScale);
        // Most moves only move: the renderer is read again only when one of its own settings changed.
        var restyle = full || go.SpritesChanged;
        go.SpritesChanged = false;
        for (var u = (Unit?)go.LaidOutSprites; u != null; u = u.NextOnObject)
        {
            if (restyle) Restyle(u, u.Sprite!);
            Place(u, world, z, scale);
            if (_shownValid) Reshow(u, restyle);
        }
        if (go.LaidOutCanvas) return; // the canvas draws its whole subtree
        if (full) LinkChildren(go);
        for (var child = go.LaidOutChild; child != null; child = child.LaidOutSibling) Visit(child, world, z, scale, full);
    }

    /// <summary>
    /// Whether the last whole walk placed this object in the world: not under a canvas (placed
    /// on the window), not hidden, and not made since.
    /// </summary>
    internal bool InWorld(GameObject go) => go.LaidOutWalk == _walk && !go.LaidOutCanvas;

    /// <summary>
    /// An object the last whole walk placed in the world: where it stands, from the world its
    /// parent last handed it (a frame behind at most, well inside any room asked for; no walk up
    /// the parents).
    /// </summary>
    internal Vector2 KeptPlace(GameObject go) =>
        Vector2.Transform(new Vector2(go.LocalPosition.X, go.LocalPosition.Y), go.LaidOutAbove);

    /// <summary>The children the walk goes down to, linked from the object itself: a moved one goes straight to them.</summary>
    private static void LinkChildren(GameObject go)
    {
        GameObject? last = null;
        var children = go._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            if (last == null) go.LaidOutChild = child;
            else last.LaidOutSibling = child;
            last = child;
        }
        if (last != null) last.LaidOutSibling = null;
    }

    /// <summary>The whole walk's look at an object's components: its sprites get units, its canvas or custom drawables their place.</summary>
    private void Enlist(GameObject go)
    {
        go.LaidOutWalk = _walk;
        go.LaidOutCanvas = false;
        go.LaidOutChild = null;
        Unit? first = null, last = null;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is SpriteRenderer sr)
            {
                var u = AddSprite(sr);
                if (last == null) first = u;
                else last.NextOnObject = u;
                last = u;
            }
            else if (c is Canvas canvas)
            {
                _canvases.Add((canvas, _sequence++ << NestedBits));
                go.LaidOutCanvas = true;
                break;
            }
            else if (c.IsCustomDrawable) _customs.Add(((ICustomDrawable)c, go, _sequence++ << NestedBits));
        }
        go.LaidOutSprites = first;
    }

    private Unit AddSprite(SpriteRenderer sr)
    {
        Unit u;
        if (_spritePool.Count > 0) { u = _spritePool[^1]; _spritePool.RemoveAt(_spritePool.Count - 1); }
        else u = new Unit();
        u.Sprite = sr;
        u.Sequence = _sequence++ << NestedBits;
        _sprites.Add(u);
        return u;
    }

    /// <summary>What a sprite's unit takes from its renderer: its layer and order, picture, colour, size and flip.</summary>
    private void Restyle(Unit u, SpriteRenderer sr)
    {
        var layer = sr.LayerIndex;
        if (layer != u.Layer || sr.SortingOrder != u.Order) Rekey(u);
        u.Layer = layer;
        u.Order = sr.SortingOrder;
        u.Shown = sr.Sprite != null;
        if (!u.Shown) return;
        var native = sr.Native(_ctx.Sprites);
        u.LocalSize = sr.Size ?? native.Size / SpriteRenderer.PixelsPerUnit;
        u.PivotReach = Vector2.Max(native.Pivot, Vector2.One - native.Pivot);
        u.FlipX = sr.FlipX;
        // Written field by field: the item is big, and the rest of it stays as it was made (empty).
        ref var one = ref u.One;
        one.Kind = DrawKind.Sprite;
        one.Sprite = sr.Sprite;
        one.Color = sr.Color;
        one.Pivot = native.Pivot;
    }

    /// <summary>A sprite's unit from its world transform: its depth in the order and its item in world units.</summary>
    private void Place(Unit u, Matrix3x2 m, float z, Vector2 scale)
    {
        if (z != u.Z) Rekey(u);
        u.Z = z;
        if (!u.Shown) return;
        u.WorldSize = u.LocalSize * scale;
        u.Anchor = m.Translation;
        u.Reach = (Vector2.Abs(u.WorldSize) * u.PivotReach).Length();
        // Rotation and mirror from the world transform: under a mirrored parent a child's turn
        // shows the other way round, which a plain sum of angles would get wrong.
        var mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        var (y, x) = mirrored ? (-m.M12, -m.M11) : (m.M12, m.M11);
        // Most sprites never turn: then the angle is the zero atan2 gives for it, sign and all.
        var angle = y == 0 && x > 0 ? y : MathF.Atan2(y, x);
        u.One.Rotation = -angle;
        u.One.FlipX = mirrored ^ u.FlipX;
    }
}
