/*
 * Hands each call to the TweenRunner of the object's own scene, which lists the new tween and
 * steps it; the returned Tween takes further settings.
 */
using System.Numerics;
using Farm.Platform.UI;

namespace Farm.Platform.Animation;

/// <summary>Short forms of the scene's tweens: <c>go.TweenMove(target, 0.5f, Ease.OutQuad)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Without a scene no runner would step the tween, so this throws instead.
    /// </summary>
    private static TweenRunner Runner(GameObject go) =>
        go.Scene?.Tweens ?? throw new InvalidOperationException($"{go.Name} is not in a scene: it cannot be tweened");

    public static Tween TweenMove(this GameObject go, Vector3 target, float seconds, Ease ease = Ease.OutQuad) =>
        Runner(go).Move(go, target, seconds, ease);

    /// <summary>Moves in x and y only; the depth stays.</summary>
    public static Tween TweenMove(this GameObject go, Vector2 target, float seconds, Ease ease = Ease.OutQuad) =>
        Runner(go).Move(go, new Vector3(target, go.LocalPosition.Z), seconds, ease);

    /// <summary>
    /// Every step writes the world position, so a moving parent does not carry the object off its
    /// path.
    /// </summary>
    public static Tween TweenMoveWorld(this GameObject go, Vector3 target, float seconds, Ease ease = Ease.OutQuad) =>
        Runner(go).MoveWorld(go, target, seconds, ease);

    /// <summary>
    /// An earlier scale tween is not replaced: both write each frame and the later-added one wins.
    /// </summary>
    public static Tween TweenScale(this GameObject go, Vector2 target, float seconds, Ease ease = Ease.OutQuad) =>
        Runner(go).Scale(go, target, seconds, ease);

    /// <summary>
    /// Sets both axes to the target, not a multiple: (1, 3) with target 2 ends at (2, 2).
    /// </summary>
    public static Tween TweenScale(this GameObject go, float target, float seconds, Ease ease = Ease.OutQuad) =>
        Runner(go).Scale(go, new Vector2(target, target), seconds, ease);

    public static Tween TweenAnchored(this RectTransform rt, Vector2 target, float seconds, Ease ease = Ease.OutQuad) =>
        Runner(rt.GameObject).MoveAnchored(rt, target, seconds, ease);

    /// <summary>
    /// Does nothing outside a scene; children's tweens run on, and values stay where they stopped.
    /// </summary>
    public static void KillTweens(this GameObject go) => go.Scene?.Tweens.Kill(go);
}
