using System.Numerics;
using Farm.Game.Characters;
using Farm.Game.Placement;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Scenes;

/// <summary>The map camera and the people on the farm: the farmer and the strolling villagers.</summary>
public static class FarmPeople
{
    /// <summary>Radius of the farmer's feet: what it touches when it stands at an object.</summary>
    public const float FeetRadius = 0.2f;

    public static Camera BuildCamera(Scene scene, FarmLayout layout)
    {
        var c = layout.Camera;
        var camGo = scene.Create("Main Camera", null, new Vector3(c.X, c.Y, -10));
        camGo.Tag = "MainCamera";
        var cam = camGo.AddComponent(new Camera { OrthographicSize = c.Size, Background = Rgba.FromHex("#7cc447") });
        camGo.AddComponent(new MapCamera { minX = c.MinX, minY = c.MinY, maxX = c.MaxX, maxY = c.MaxY });
        return cam;
    }

    public static void Build(Scene scene, GameObject map, FarmLayout layout)
    {
        var exists = scene.Host.Sprites.Exists;
        var people = scene.Create("People", map);
        foreach (var v in layout.Villagers)
        {
            var go = scene.Create(v.Name, people, new Vector3(v.X, v.Y, 0));
            var (nv1, nv2) = Pair(go, v.Look, exists, FarmScene.Order(v.Y) + 2);
            if (v.Mirror) nv1.RotationY = 180;
            var markers = new GameObject?[4];
            for (var m = 0; m < v.Markers.Count && m < 4; m++)
                markers[m] = scene.Create(v.Name + ".marker" + m, people, new Vector3(v.Markers[m].X, v.Markers[m].Y, 0));
            var box = go.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.4f), Offset = new Vector2(0, 0.2f) });
            box.Enabled = false;
            go.AddComponent(new Nhanvatdichuyen { nv1 = nv1, nv2 = nv2, targetMove = markers, boxVacham = box });
        }

        var farmer = scene.Create("Player", people, new Vector3(layout.Farmer.X, layout.Farmer.Y, 0));
        farmer.Tag = "Player";
        var (f1, f2) = Pair(farmer, "farmer", exists, FarmScene.Order(layout.Farmer.Y) + 1);
        // The feet sit on a picture-less child, so a tap on an object the farmer stands on
        // still reaches the object, while the body lets the objects feel the farmer arrive.
        var feet = scene.Create("chan", farmer);
        feet.Tag = "Player";
        feet.AddComponent(new CircleCollider2D { Radius = FeetRadius });
        farmer.AddComponent<Body2D>();
        farmer.AddComponent(new GotoMouse { nv1 = f1, nv2 = f2 });
        farmer.AddComponent(new PlayerControll { nv1 = f1, nv2 = f2 });
    }

    private static (GameObject front, GameObject back) Pair(GameObject owner, string look, Func<string, bool> exists, int order)
    {
        var front = Figures.Build("nv1", look, back: false, exists, order);
        front.SetParent(owner);
        var back = Figures.Build("nv2", look, back: true, exists, order);
        back.SetParent(owner);
        return (front, back);
    }
}
