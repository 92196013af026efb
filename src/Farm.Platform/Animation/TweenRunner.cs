using System.Numerics;
using Farm.Platform.UI;

namespace Farm.Platform.Animation;

/// <summary>
/// The scene's running tweens (<c>Scene.Tweens</c>), stepped once a frame on play time after the
/// timed sequences and before the late updates. A tween dies with its target object.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _running = new();

    /// <summary>Tweens not yet finished or killed.</summary>
    public int Count => _running.Count(t => !t.IsDone);

    /// <summary>Moves the object's local position to <paramref name="target"/>.</summary>
    public Tween Move(GameObject go, Vector3 target, float seconds, Ease ease = Ease.OutQuad) =>
        Add(new Tween(go, seconds, ease, () => go.LocalPosition, v => go.LocalPosition = v, target));

    /// <summary>Moves the object's world position to <paramref name="target"/> (its parent may move meanwhile).</summary>
    public Tween MoveWorld(GameObject go, Vector3 target, float seconds, Ease ease = Ease.OutQuad) =>
        Add(new Tween(go, seconds, ease, () => go.Position, v => go.Position = v, target));

    /// <summary>Moves a UI element's anchored position (canvas units).</summary>
    public Tween MoveAnchored(RectTransform rt, Vector2 target, float seconds, Ease ease = Ease.OutQuad) =>
        Add(new Tween(rt.GameObject, seconds, ease, () => new Vector3(rt.AnchoredPosition, 0),
            v => rt.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(target, 0)));

    public Tween Scale(GameObject go, Vector2 target, float seconds, Ease ease = Ease.OutQuad) =>
        Add(new Tween(go, seconds, ease, () => new Vector3(go.LocalScale, 0),
            v => go.LocalScale = new Vector2(v.X, v.Y), new Vector3(target, 0)));

    /// <summary>Any number (a fade, a camera size) from its current value to <paramref name="target"/>.</summary>
    public Tween Value(GameObject owner, Func<float> get, Action<float> set, float target, float seconds, Ease ease = Ease.OutQuad) =>
        Add(new Tween(owner, seconds, ease, () => new Vector3(get(), 0, 0), v => set(v.X), new Vector3(target, 0, 0)));

    /// <summary>Kills every tween working on the object (none of them calls back).</summary>
    public void Kill(GameObject go)
    {
        foreach (var t in _running)
            if (ReferenceEquals(t.Target, go)) t.Kill();
    }

    private Tween Add(Tween t)
    {
        _running.Add(t);
        return t;
    }

    internal void Step(float dt)
    {
        // Tweens made by a callback during this pass start with the next frame.
        var n = _running.Count;
        for (var i = 0; i < n; i++) _running[i].Step(dt);
        _running.RemoveAll(t => t.IsDone);
    }

    internal void KillAll(GameObject subtreeRoot)
    {
        foreach (var t in _running)
            if (t.Target.IsInSubtreeOf(subtreeRoot)) t.Kill();
    }
}
