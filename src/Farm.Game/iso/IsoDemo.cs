using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Game.ISO;

/// <summary>
/// A small isometric world of its own (it is not part of the farm, whose farmer answers the
/// ground taps): a 10 × 10 grid with a house, a well and a pond, a marker that asks for a bush,
/// and the ball that walks where the player taps.
/// </summary>
public static class IsoDemo
{
    public const string SceneName = "IsoDemo";
    public const int GridSize = 10, CellSize = 30;

    /// <summary>The pieces and the cells they stand on (spans along x and z).</summary>
    public static readonly (int x, int z) House = (6, 2), Well = (2, 5), Pond = (6, 6), Marker = (4, 7), BallStart = (0, 0);
    public const int HouseSpanX = 2, HouseSpanZ = 3, PondSpan = 2;

    public static readonly Template Blocker = new("iso-blocker", () =>
    {
        var go = new GameObject("iso-blocker");
        go.AddComponent(new MyIsoObject());
        AddLook(go, 1, 1, "scene/bush-1", new Vector2(0.5f, 0.38f));
        return go;
    });

    /// <summary>The world point at the middle of a cell (the world stands at the origin).</summary>
    public static Vector2 CellCentre(int x, int z) =>
        IsoUtil.IsoPosToLocalPos((x + 0.5f) * CellSize, 0, (z + 0.5f) * CellSize);

    public static MyIsoWorld Build(Scene scene)
    {
        var camera = scene.Create("Main Camera", null, new Vector3(0, -2.25f, -10));
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { OrthographicSize = 2.6f, Background = Rgba.FromHex("#7cc447") });

        var worldGo = scene.Create("IsoWorld");
        var world = worldGo.AddComponent(new MyIsoWorld { cellSize = CellSize, templates = [null, Blocker] });

        // The cells drawn on the grass, so a player sees where the ball can go.
        scene.Create("grid", worldGo, new Vector3(0, 0, 100)).AddComponent(new SpriteRenderer
        {
            Sprite = "iso/grid",
            Size = new Vector2(GridSize * CellSize * 0.02f, GridSize * CellSize * 0.015f * 456f / 450f),
        });

        // Ground pieces are drawn behind the buildings.
        var ground = scene.Create("ground", worldGo, new Vector3(0, 0, 50))
            .AddComponent(new IsoScene { world = world, spanX = GridSize, spanZ = GridSize });
        var buildings = scene.Create("buildings", worldGo)
            .AddComponent(new IsoScene { world = world, spanX = GridSize, spanZ = GridSize });
        world.groundScene = ground;
        world.buildingScene = buildings;

        Piece<MyIsoObject>(scene, ground, world, "pond", Pond, PondSpan, PondSpan, "scene/pond", new Vector2(1.2f, 0.68f));
        Piece<MyIsoObject>(scene, buildings, world, "house", House, HouseSpanX, HouseSpanZ, "scene/house-small", new Vector2(1.5f, 1.37f));
        Piece<MyIsoObject>(scene, buildings, world, "well", Well, 1, 1, "scene/well", new Vector2(0.55f, 0.78f));
        world.ball = Piece<Ball>(scene, buildings, world, "Ball", BallStart, 1, 1, "iso/ball", new Vector2(0.4f, 0.43f));

        var marker = scene.Create("marker", null, new Vector3(CellCentre(Marker.x, Marker.z), 0));
        marker.AddComponent(new AddISOWorld { myIsoWorld = world });

        world.toggle = scene.Create("toggle").AddComponent<Toggle>();
        return world;
    }

    private static T Piece<T>(Scene scene, IsoScene parent, IsoWorld world, string name, (int x, int z) cell,
        int spanX, int spanZ, string sprite, Vector2 size) where T : IsoObject, new()
    {
        var go = scene.Create(name, parent.GameObject);
        var obj = go.AddComponent(new T { world = world, spanX = spanX, spanZ = spanZ });
        obj.SetNodePosition(cell.x, cell.z);
        AddLook(go, spanX, spanZ, sprite, size);
        return obj;
    }

    /// <summary>The picture sits on a child at the middle of the footprint (a mirror turns it with the footprint).</summary>
    private static void AddLook(GameObject go, int spanX, int spanZ, string sprite, Vector2 size)
    {
        var look = new GameObject("look") { LocalPosition = new Vector3(IsoUtil.IsoPosToLocalPos(spanX * CellSize / 2f, 0, spanZ * CellSize / 2f), 0) };
        look.AddComponent(new SpriteRenderer { Sprite = sprite, Size = size });
        look.SetParent(go);
    }
}
