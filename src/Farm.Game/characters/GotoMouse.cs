using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Platform;

namespace Farm.Game.Characters;

/// <summary>
/// The farmer: walks in a straight line to every place of the walk queue in turn, facing the
/// way it goes with the front figure (<see cref="nv1"/>) walking down the screen and the back
/// figure (<see cref="nv2"/>) walking up. A quick tap on open ground queues that spot.
/// </summary>
public sealed class GotoMouse : Component
{
    public const float TapDistance = 0.01f, TapSeconds = 0.2f;

    public static GotoMouse? instance { get => GameSession.Current.GotoMouse; set => GameSession.Current.GotoMouse = value; }

    public float speed = 1.5f;
    public Vector3 target;
    public Vector3 vitricu;
    public float x, y;
    public float mouseTime;
    public GameObject? nv1, nv2;
    public Vector3 tempvt3;

    // A press counts as a walk tap only when it began on open ground with no panel open;
    // otherwise every button click (and every tap on a plot, which queues itself) would also
    // send the farmer to the pointer.
    private bool _pressOnGround;

    /// <summary>Whether the farmer is on its way somewhere.</summary>
    public bool Walking => target != GameObject.Position;

    protected override void Awake()
    {
        instance = this;
        target = GameObject.Position;
        nv2?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void setTarget(Vector3 pos) => target = pos;

    public void stopRun() => target = GameObject.Position;

    protected override void Update()
    {
        var input = Input;
        if (input.PointerDown)
        {
            vitricu = new Vector3(input.PointerWorld, 0);
            mouseTime = (float)Time.Time;
            var pos = GameObject.Position;
            x = pos.X;
            y = pos.Y;
            _pressOnGround = !Until.checkShowPanel && !InputUtil.CheckMouseOnUI(input)
                && !InputUtil.HandlesPointer(input.PressTarget);
        }
        if (input.PointerUp && _pressOnGround)
        {
            _pressOnGround = false;
            var up = new Vector3(input.PointerWorld, 0);
            if (Vector3.Distance(up, vitricu) < TapDistance && Time.Time - mouseTime < TapSeconds
                && !Until.checkShowPanel && !InputUtil.CheckMouseOnUI(input))
            {
                Host.Debug("=>GotoMouse click");
                Until.addHangdoi(up);
            }
        }

        // A scene that shows the job figure at the queued places leaves the queue to it.
        var queueMine = Farm.GameManagerControll.instance is not { useJobFigure: true };
        if (queueMine && Until.listHangdoi.Count > 0 && Until.checkMoveNextHD)
        {
            Until.checkMoveNextHD = false;
            var here = GameObject.Position;
            var q = Until.listHangdoi[0];
            target = new Vector3(q.X, q.Y, here.Z);
            // Face from where the farmer stands now: a queued place is often taken long after its tap.
            Face(here, target);
            GetComponent<PlayerControll>()?.newVisit();
        }

        var at = GameObject.Position;
        if (target != at)
        {
            var next = MoveTowards(at, target, speed * Time.DeltaTime);
            GameObject.Position = next;
            var order = Scenes.FarmScene.Order(next.Y) + 1;
            // Not through Both: a lambda holding the order would be made anew every frame of the walk.
            if (nv1 != null) Figures.SetOrder(nv1, order);
            if (nv2 != null) Figures.SetOrder(nv2, order);
            Both(f => Figures.Play(f, "run", 1f));
        }
        else
        {
            if (queueMine)
            {
                if (Until.listHangdoi.Count > 0 && !Until.checkMoveNextHD) Until.listHangdoi.RemoveAt(0);
                Until.checkMoveNextHD = true;
            }
            if (GetComponent<PlayerControll>() is not { working: true })
                Both(f => Figures.Play(f, "idle1", 0.3f));
        }
    }

    private void Face(Vector3 from, Vector3 to)
    {
        if (nv1 == null || nv2 == null) return;
        if (from.X <= to.X)
        {
            nv1.RotationY = 180;
            nv2.RotationY = 0;
        }
        else
        {
            nv1.RotationY = 0;
            nv2.RotationY = 180;
        }
        var up = from.Y <= to.Y;
        nv1.SetActive(!up);
        nv2.SetActive(up);
    }

    private void Both(Action<GameObject> act)
    {
        if (nv1 != null) act(nv1);
        if (nv2 != null) act(nv2);
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len == 0 ? to : from + d / len * step;
    }
}
