using System.Numerics;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Physics;

namespace Farm.Game.Tests.Producing;

/// <summary>
/// A stand-in for the farmer: a "Player" collider with a body that goes to the first place of
/// the walk queue, stays a frame and leaves, as the real farmer does when he arrives.
/// </summary>
public sealed class Farmer
{
    private readonly FarmFixture _f;
    private readonly GameObject _go;

    public Farmer(FarmFixture f)
    {
        _f = f;
        // The scene's own farmer would take queued places too: the stand-in replaces him.
        f.Find("Player").SetActive(false);
        _go = f.Scene.Create("stand-in farmer", null, new Vector3(-40, -40, 0));
        _go.Tag = "Player";
        _go.AddComponent(new CircleCollider2D { Radius = 0.2f });
        _go.AddComponent<Body2D>();
    }

    public Vector3 Position => _go.Position;

    /// <summary>Goes to the next queued place (if any), touches it for a frame, and leaves.</summary>
    public bool ArriveNext()
    {
        if (Until.listHangdoi.Count == 0) return false;
        var p = Until.listHangdoi[0];
        Until.listHangdoi.RemoveAt(0);
        Touch(p);
        return true;
    }

    public void Touch(Vector3 p, int frames = 1)
    {
        _go.Position = p;
        _f.H.Step(frames);
        _go.Position = new Vector3(-40, -40, 0);
        _f.H.Step();
    }

    /// <summary>Walks the whole queue.</summary>
    public int ArriveAll()
    {
        var n = 0;
        while (ArriveNext()) n++;
        return n;
    }
}
