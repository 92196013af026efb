using System.Numerics;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.ISO;

/// <summary>
/// The walkable world: a scene of buildings and blockers (whose span is the grid) and a scene
/// of ground pieces, the grid they block, and the walker that a tap on a free cell sends there
/// along an A* path. Starts before the markers so their blockers land on the grid it keeps.
/// </summary>
[StartOrder(-10)]
public class MyIsoWorld : IsoWorld
{
    public IsoScene? buildingScene;
    public IsoScene? groundScene;
    /// <summary>Entry 1 is the blocker a marker asks for.</summary>
    public Template?[] templates = Array.Empty<Template?>();
    public Ball? ball;
    public PathGrid? gridData;
    public Astar? astar;
    /// <summary>Real time of the last press, seconds.</summary>
    protected float m_touchTime;
    /// <summary>Screen position of the last press, pixels.</summary>
    protected Vector3 m_touchPos;
    /// <summary>Switching it off frees a trapped walker.</summary>
    public Toggle? toggle;
    public GameObject? objCay;
    public bool checkBuilding;
    /// <summary>Where the free cell for a trapped walker is drawn from; the scene's rule randomness when unset.</summary>
    public Random? random;
    /// <summary>The scene <see cref="OnRefreshMap"/> loads again; the current one when unset.</summary>
    public string? refreshScene;

    /// <summary>A press and release closer than this in time and distance is a tap.</summary>
    public const float TapSeconds = 0.5f, TapPixels = 20f;

    private PathGrid NewGrid()
    {
        var grid = new PathGrid(buildingScene!.spanX, buildingScene.spanZ);
        grid.SetAllWalkable(true);
        return grid;
    }

    protected override void Awake() => gridData = NewGrid();

    protected override void Start()
    {
        base.Start();
        // The game asks for 60 frames a second; the host steps at a fixed 1/60 s anyway.
        Host.TargetFrameRate = 60;
        gridData = NewGrid();
        astar = new Astar(gridData);
        InitBuildings();
        if (toggle != null) toggle.ValueChanged += OnToggleValue;
    }

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.ValueChanged -= OnToggleValue;
    }

    private void OnToggleValue(bool _) => OnToggleChange();

    /// <summary>Registers the objects the scenes were built with and blocks their cells.</summary>
    public void InitBuildings()
    {
        Register(buildingScene!);
        if (groundScene != null) Register(groundScene);
        buildingScene!.SortAll();
        groundScene?.SortAll();
    }

    /// <summary>Every iso object under a scene (inactive ones too, never the walker) joins it and blocks its cells.</summary>
    private void Register(IsoScene scene)
    {
        foreach (var obj in scene.GameObject.GetComponentsInChildren<IsoObject>(includeInactive: true))
        {
            if (obj == scene || obj == ball) continue;
            obj.world = this;
            scene.AddIsoObject(obj, false);
            obj.SetWalkable(false, gridData!);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (Input.PointerDown)
        {
            m_touchTime = (float)Time.RealTime;
            m_touchPos = new Vector3(Input.PointerScreen, 0);
        }
        if (Input.PointerUp
            && (float)Time.RealTime - m_touchTime < TapSeconds
            && Vector2.Distance(Input.PointerScreen, new Vector2(m_touchPos.X, m_touchPos.Y)) < TapPixels)
            Click();
        ball?.UpdateFrame();
    }

    /// <summary>The cell of the building scene under a world point.</summary>
    private (int x, int z) CellAt(Vector2 world)
    {
        Matrix3x2.Invert(buildingScene!.GameObject.WorldMatrix, out var toLocal);
        var local = Vector2.Transform(world, toLocal);
        var cell = IsoUtil.LocalPosToIsoGrid(cellSize, local.X, local.Y);
        return ((int)cell.X, (int)cell.Y);
    }

    private bool IsFree((int x, int z) cell) =>
        gridData!.CheckInGrid(cell.x, cell.z) && gridData.GetNode(cell.x, cell.z).walkable;

    /// <summary>Sends the walker to the tapped cell if it is free and a path leads there.</summary>
    public void Click()
    {
        var cell = CellAt(Input.PointerWorld);
        Host.Debug(" Click(): " + cell.x + "-" + cell.z);
        if (ball == null || !IsFree(cell)) return;
        gridData!.CalculateLinks(0);
        if (astar!.FindPath(ball.nodeX, ball.nodeZ, cell.x, cell.z)) ball.MoveByRoads(astar.path!);
    }

    /// <summary>Puts a blocker on the cell under a world position, if its footprint fits there.</summary>
    public void instanObj(Vector3 pos)
    {
        var cell = CellAt(new Vector2(pos.X, pos.Y));
        Host.Debug(" Obj: " + cell.x + "-" + cell.z);
        if (!IsFree(cell)) return;
        Host.Debug("instanOBJ");
        var go = Instantiate(templates[1]!, Vector3.Zero);
        var obj = go.GetComponent<IsoObject>()!;
        obj.world = this;
        obj.SetNodePosition(cell.x, cell.z);
        if (obj.GetWalkable(gridData!))
        {
            buildingScene!.AddIsoObject(obj, false);
            obj.SetNodePosition(cell.x, cell.z);
            go.LocalScale = Vector2.One;
            obj.SetWalkable(false, gridData!);
            obj.Sort();
        }
        else
        {
            go.SetActive(false);
            Destroy(go);
        }
    }

    public void OnRefreshMap() => Host.LoadScene(refreshScene ?? Scene.Name);

    /// <summary>Switched off: the walker stops, and if its cells have been blocked it goes to a random free cell.</summary>
    public void OnToggleChange()
    {
        if (toggle == null || toggle.IsOn || ball == null) return;
        ball.StopMove();
        if (ball.GetWalkable(gridData!)) return;
        var free = gridData!.GetNodesByWalkable(true);
        if (free.Count == 0) return;
        var node = free[(random ?? Random).Next(free.Count)];
        ball.SetNodePosition(node.x, node.z);
    }

    public void test()
    {
        if (objCay == null) return;
        var pos = objCay.Position;
        var cell = CellAt(new Vector2(pos.X, pos.Y));
        Host.Debug(" Obj cây: " + Show(pos));
        Host.Debug(" Obj cây: " + cell.x + "-" + cell.z);
    }
}
