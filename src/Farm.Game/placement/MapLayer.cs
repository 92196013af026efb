/*
 * Keeps the layer's local position chasing one shared target, m_endPos, which drags, flings, zooms
 * and glide requests set. Update has two modes: while a glide runs it only steps toward the target
 * and returns, so pointer, pinch and wheel input is ignored; otherwise it reads input, freezes and
 * clamps the target, then moves toward it. Awake finds the viewport whose size the limits need,
 * and Start records the position that frozen axes are held at. Positions are in the parent's space
 * and normally zero or negative, since the map extends past the window.
 */
using System.Numerics;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.Game.Placement;

/// <summary>
/// A map the player drags, flings and zooms inside a <see cref="SpriteMapViewport"/>; code can
/// glide it to a point. The layer is always held so that the window never shows anything past
/// the map's edges.
/// </summary>
public sealed class MapLayer : Component
{
    /// <summary>Wheel notches to zoom steps: one notch zooms by a tenth.</summary>
    public const float WheelStep = 0.1f;

    /// <summary>
    /// Unscaled map size; the limits multiply it by the layer's current scale.
    /// </summary>
    public Vector2 size;
    private bool m_dragEnable = true;
    public bool freezeX, freezeY;
    public bool multiScaleEnable = true;
    public float minScale = 1, maxScale = 1;
    public bool centerX, centerY;
    public float centerOffsetX, centerOffsetY;

    private SpriteMapViewport? m_viewPort;
    private Vector3 m_prevPos;
    private Vector3 m_endPos;
    private readonly Matrix2D m_matrix = new();
    private Vector3 m_initPos;
    /// <summary>
    /// Set by a pinch and cleared by the next press, so the finger left down after a pinch cannot
    /// drag or fling the map.
    /// </summary>
    private bool m_reset;
    private bool m_isAutoMoved;
    private float m_autoDamp = 5;
    private Action? m_movedCallback;
    /// <summary>
    /// Share of the remaining distance covered per Update, not per second: 1 sticks to the pointer,
    /// 0.2 eases out after a release.
    /// </summary>
    private float m_moveDamp = 1;
    private bool m_isDown;
    private readonly Dictionary<int, Vector2> m_lastTouch = new();

    public bool dragEnable
    {
        get => m_dragEnable;
        set
        {
            m_dragEnable = value;
            // Ends the current drag, so switching back on needs a new press before the map follows
            // again.
            if (!value) m_isDown = false;
        }
    }

    public bool IsDragging => m_isDown;
    public bool IsGliding => m_isAutoMoved;
    public Vector3 EndPosition => m_endPos;

    private Vector2 Scale => GameObject.LocalScale;

    private Vector2 RootScale
    {
        get
        {
            var root = GameObject;
            while (root.Parent != null) root = root.Parent;
            return root.LocalScale;
        }
    }

    private Vector2 ViewSize => m_viewPort is { } v ? new Vector2(v.viewPort.Width, v.viewPort.Height) : Vector2.Zero;

    protected override void Awake()
    {
        m_viewPort = GameObject.GetComponentInParent<SpriteMapViewport>();
        m_endPos = GameObject.LocalPosition;
    }

    protected override void Start()
    {
        m_endPos = GameObject.LocalPosition;
        m_matrix.Identity();
        if (centerX || centerY)
        {
            // An axis that is not centred uses map coordinate 0, which the clamp then brings to
            // the map's edge.
            var point = new Vector2(centerX ? size.X * 0.5f : 0, centerY ? size.Y * 0.5f : 0);
            m_initPos = new Vector3(point, 0);
            MovePointToCenter(point, centerX ? centerOffsetX : 0, centerY ? centerOffsetY : 0);
            // Cancels the glide just requested, so the map starts at its centred place instead of
            // travelling there.
            m_isAutoMoved = false;
            GameObject.LocalPosition = m_endPos;
        }
        m_initPos = GameObject.LocalPosition;
    }

    // ---- operations --------------------------------------------------------------------------

    public void MoveTo(Vector2 point, float speedDamp, Action? movedCallback = null)
    {
        // Moving the layer by minus the scaled point brings that point to the parent's origin:
        // point 100 at scale 2 gives -200, before clamping.
        var end = new Vector3(-point.X * Scale.X, -point.Y * Scale.Y, GameObject.LocalPosition.Z);
        m_endPos = Freeze(ClampA(end));
        m_autoDamp = speedDamp;
        m_movedCallback = movedCallback;
        m_isAutoMoved = true;
    }

    /// <summary>
    /// Glides at the rate of the last MoveTo, or 5 if there was none. A callback still waiting from
    /// an earlier MoveTo stays set and runs when this glide ends.
    /// </summary>
    public void MovePointToCenter(Vector2 point, float offsetX = 0, float offsetY = 0)
    {
        var root = RootScale;
        var half = new Vector2(ViewSize.X * 0.5f / root.X, ViewSize.Y * 0.5f / root.Y);
        var end = half - point * Scale - new Vector2(offsetX, offsetY);
        m_endPos = Freeze(ClampA(new Vector3(end, GameObject.LocalPosition.Z)));
        m_isAutoMoved = true;
    }

    /// <summary>
    /// A running glide is not cancelled here: the next Update finds no distance left, ends it and
    /// runs its callback.
    /// </summary>
    public void StopMove() => m_endPos = GameObject.LocalPosition;

    public void ScaleMap(float scale, float middleX, float middleY)
    {
        var pos = GameObject.LocalPosition;
        // Scales about the middle point, so the map spot there stays put: position -100, middle
        // 200 and factor 1.1 give (-100 - 200) * 1.1 + 200 = -130.
        m_matrix.Identity()
            .Scale(Scale.X, Scale.Y)
            .Translate(pos.X, pos.Y)
            .Translate(-middleX, -middleY)
            .Scale(scale, scale)
            .Translate(middleX, middleY);
        GameObject.LocalScale = new Vector2(m_matrix.a, m_matrix.d);
        GameObject.LocalPosition = new Vector3(m_matrix.tx, m_matrix.ty, pos.Z);
        // The target moves along with the layer; otherwise the next step would pull it back to
        // where it was before the zoom.
        m_endPos = new Vector3(m_matrix.tx, m_matrix.ty, m_endPos.Z);
    }

    public void FixScaleSize(float sizeDiff, float middleX, float middleY)
    {
        var s = Scale;
        // A layer already outside its limits, or a factor that would flip or collapse it, stays as it is.
        if (sizeDiff <= 0 || s.X < minScale || s.X > maxScale) return;
        // A step past a limit is dropped, not shortened: at scale 1.9 with maximum 2, a factor of
        // 1.1 would give 2.09, so the scale stays 1.9.
        if (s.X * sizeDiff < minScale || s.X * sizeDiff > maxScale) sizeDiff = 1;
        ScaleMap(sizeDiff, middleX, middleY);
    }

    // ---- frame -------------------------------------------------------------------------------

    protected override void Update()
    {
        var pos = GameObject.LocalPosition;
        if (m_isAutoMoved)
        {
            // The cap at 1 keeps a long frame from overshooting the target.
            GameObject.LocalPosition = Vector3.Lerp(pos, m_endPos, Math.Min(1, m_autoDamp * Time.DeltaTime));
            if (Vector3.Distance(GameObject.LocalPosition, m_endPos) < 0.02f)
            {
                m_isAutoMoved = false;
                var done = m_movedCallback;
                // Cleared before the call, so the callback can start another MoveTo with its own
                // callback.
                m_movedCallback = null;
                done?.Invoke();
            }
            return;
        }

        var input = Input;
        var pointer = PointerInParent();
        if (input.TouchCount < 2 && m_dragEnable)
        {
            if (input.PointerDown && !InputUtil.CheckMouseOnUI(input))
            {
                m_prevPos = pointer;
                m_reset = false;
                m_moveDamp = 1;
                m_isDown = true;
            }
            else if (input.PointerHeld && m_isDown)
            {
                if (!m_reset)
                {
                    m_endPos = pos + (pointer - m_prevPos) with { Z = 0 };
                    m_prevPos = pointer;
                }
            }
            if (input.PointerUp && m_isDown)
            {
                if (!m_reset)
                {
                    m_moveDamp = 0.2f;
                    // Throws the target ahead by ten times the movement since the last sample: 3
                    // units give 30, of which this frame covers 0.2, or 6, unless the clamp
                    // shortens it.
                    m_endPos += (pointer - m_prevPos) with { Z = 0 } * 10;
                }
                m_isDown = false;
            }
        }

        if (input.TouchCount >= 2 && multiScaleEnable && !InputUtil.CheckMouseOnUI(input))
        {
            m_reset = true;
            var t0 = input.Touches[0];
            var t1 = input.Touches[1];
            Vector2 Delta(Touch t) => m_lastTouch.TryGetValue(t.Id, out var last) ? t.Screen - last : Vector2.Zero;
            // Projects each finger one more step along its last movement. Fingers 100 pixels apart
            // that were 90 apart give 110 / 100 = 1.1, squared below to a zoom of about 1.21. A
            // finger without an earlier sample adds no movement.
            var d1 = Vector2.Distance(t0.Screen + Delta(t0), t1.Screen + Delta(t1));
            var d0 = Vector2.Distance(t0.Screen, t1.Screen);
            if (d0 > 0)
            {
                var mid = PointerInParent();
                var f = d1 / d0;
                FixScaleSize(f * f, mid.X, mid.Y);
            }
        }
        m_lastTouch.Clear();
        foreach (var t in input.Touches) m_lastTouch[t.Id] = t.Screen;

        if (m_dragEnable && input.Wheel != 0)
        {
            var mid = PointerInParent();
            FixScaleSize(input.Wheel * WheelStep + 1, mid.X, mid.Y);
        }

        m_endPos = Freeze(ClampB(m_endPos));
        GameObject.LocalPosition = Vector3.Lerp(GameObject.LocalPosition, m_endPos, m_moveDamp);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private Vector3 PointerInParent()
    {
        // Measured in the parent's space because the layer's own space moves with the drag, which
        // would distort the pointer differences.
        var world = Input.PointerWorld;
        if (GameObject.Parent == null) return new Vector3(world, 0);
        Matrix3x2.Invert(GameObject.Parent.WorldMatrix, out var inv);
        return new Vector3(Vector2.Transform(world, inv), 0);
    }

    private Vector3 ClampA(Vector3 p) => Clamp(p, ViewSize);

    private Vector3 ClampB(Vector3 p) => Clamp(p, ViewSize / RootScale);

    /// <summary>
    /// Holds each axis between view minus scaled size and 0: a 1000 wide map in a 400 wide view may
    /// range from -600 to 0. If the map is narrower than the view, the second test wins: width 300
    /// gives 100.
    /// </summary>
    private Vector3 Clamp(Vector3 p, Vector2 view)
    {
        var s = Scale;
        float x = p.X, y = p.Y;
        if (x > 0) x = 0;
        if (x < view.X - size.X * s.X) x = view.X - size.X * s.X;
        if (y > 0) y = 0;
        if (y < view.Y - size.Y * s.Y) y = view.Y - size.Y * s.Y;
        return new Vector3(x, y, p.Z);
    }

    private Vector3 Freeze(Vector3 p) =>
        new(freezeX ? m_initPos.X : p.X, freezeY ? m_initPos.Y : p.Y, p.Z);
}
