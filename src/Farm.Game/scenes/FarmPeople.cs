using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Scenes;

/// <summary>The map camera and the people on the farm: the farmer and the strolling villagers.</summary>
public static class FarmPeople
{
    public static Camera BuildCamera(Scene scene, FarmLayout layout)
    {
        var camGo = scene.Create("Main Camera", null, new Vector3(layout.Camera.X, layout.Camera.Y, -10));
        camGo.Tag = "MainCamera";
        return camGo.AddComponent(new Camera { OrthographicSize = layout.Camera.Size, Background = Rgba.FromHex("#7cc447") });
    }

    public static void Build(Scene scene, GameObject map, FarmLayout layout)
    {
        var people = scene.Create("People", map);
        foreach (var v in layout.Villagers)
        {
            var go = FarmScene.Sprite(people, v.Name, $"characters/{v.Look}/preview-front", v.X, v.Y, order: FarmScene.Order(v.Y) + 2);
            if (v.Mirror) go.RotationY = 180;
            for (var m = 0; m < v.Markers.Count; m++)
                scene.Create("marker" + m, people, new Vector3(v.Markers[m].X, v.Markers[m].Y, 0));
        }
        var farmer = FarmScene.Sprite(people, "Player", "characters/farmer/preview-front", layout.Farmer.X, layout.Farmer.Y,
            order: FarmScene.Order(layout.Farmer.Y) + 2);
        farmer.Tag = "Player";
    }
}
