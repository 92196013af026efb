using System.Numerics;
using Farm.Game.Characters;
using Farm.Game.Core;
using Farm.Platform;

namespace Farm.Game.Farm;

// The job figure: shown at each place of the walk queue in turn, with quick delays while the
// queue is long. The farm scene lets the farmer consume the queue; the figure is kept for
// scenes (and tests) that switch it on with <see cref="useJobFigure"/>.
public sealed partial class GameManagerControll
{
    public const float NormalIdle = 1.1f, NormalNext = 0.5f, QuickIdle = 0.5f, QuickNext = 0f;

    public Template? nv;
    public GameObject? objnv;
    public float timeIdle1 = NormalIdle;
    public float timeNext = NormalNext;
    /// <summary>Whether this manager takes walk-queue entries (the farmer does in the farm scene).</summary>
    public bool useJobFigure;

    protected override void Update()
    {
        if (!useJobFigure || Until.listHangdoi.Count == 0 || !Until.checkMoveNextHD) return;
        if (Until.listHangdoi.Count > 2)
        {
            timeIdle1 = QuickIdle;
            timeNext = QuickNext;
        }
        Until.checkMoveNextHD = false;
        if (objnv != null) Destroy(objnv);
        StartCoroutine(visit(Until.listHangdoi[0]));
    }

    private IEnumerator<Wait> visit(Vector3 p)
    {
        nvnhachinh?.SetActive(false);
        if (nv == null) yield break;
        if (p.X > -5)
        {
            GameObject.RotationY = 180;
            objnv = Instantiate(nv, new Vector3(p.X - 0.5f, p.Y - 0.2f, p.Z));
            if (objnv.ChildCount > 0) objnv.GetChild(0).RotationY = 180;
        }
        else
        {
            objnv = Instantiate(nv, new Vector3(p.X + 0.5f, p.Y - 0.2f, p.Z));
        }
        yield return Wait.Seconds(timeIdle1);
        if (objnv.ChildCount > 0) Figures.Play(objnv.GetChild(0), "idle1", 1f);
        yield return Wait.Seconds(timeNext);
        if (Until.listHangdoi.Count == 0) yield break;
        Until.listHangdoi.RemoveAt(0);
        Until.checkMoveNextHD = true;
        if (Until.listHangdoi.Count <= 2)
        {
            timeIdle1 = NormalIdle;
            timeNext = NormalNext;
        }
    }
}
