using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farm;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Game.Trade;
using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Scenes;

/// <summary>
/// Builds "GamePlay": the map from the layout file, the controllers, the top bar, the tool bar
/// and the panels. What stands where is data; what each thing is made of is here.
/// </summary>
public static class FarmScene
{
    public static void Build(Scene scene, FarmGame game)
    {
        var layout = game.Layout;
        // A farm opens with nothing of the last one pending: an object bought and never put
        // down, a panel standing open or a walk under way ended with the scene that had them
        // (left standing, the unplaced purchase would keep the shop shut for good). This holds
        // for every opening: a visit, a backup restored, a frame that failed played again.
        Core.GameSession.Of(scene.Host).StartAfresh();
        // Before anything reads the save: a value out of its range would crash the restore.
        var c = layout.Camera;
        if (Core.SaveRepair.Run(scene.Host.Prefs, c.MinX, c.MinY, c.MaxX, c.MaxY) is var repaired and > 0)
            scene.Host.Log($"save: {(repaired == 1 ? "1 saved value was" : $"{repaired} saved values were")} out of range and repaired (kept in prefs_rejected)");
        Frontend.UiScaleSetting.Apply(scene.Host);
        // Kept across scenes: made by the start screen, or here when the farm is opened directly.
        Frontend.SoundController.Create(scene);
        Ads.MobileFullVideo.Create(scene);
        var cam = FarmPeople.BuildCamera(scene, layout);

        var map = scene.Create("Map");
        var ground = scene.Create("Ground", map);
        foreach (var p in layout.Ground) Piece(ground, p);
        var decor = scene.Create("Decor", map);
        foreach (var p in layout.Decor) Piece(decor, p);

        var gm = scene.Create("GameManager").AddComponent<GameManagerControll>();
        gm.cam = cam;

        // Built-in plots.
        var odats = scene.Create("Odats", map);
        for (var i = 0; i < layout.Plots.Count; i++)
        {
            var spot = layout.Plots[i];
            FarmProducers.Plot(odats, spot.Name, spot.X, spot.Y, i + 1, game.Content);
        }
        var vatSinh = scene.Create("VatSinh", map);

        // Obstacles: trees to cut, then trash, numbered in this order at start-up.
        var caychat = scene.Create("tfCaychat", map);
        foreach (var t in layout.Trees) FarmProducers.TreeToCut(caychat, t);
        var rac = scene.Create("tfRac", map);
        foreach (var t in layout.Trash) FarmProducers.Trash(rac, t);
        // Felled trees grow back on their spots, so wood never runs out.
        var regrowth = caychat.AddComponent(new CaychatMoc
        {
            regrowSeconds = layout.TreeRegrowHours * 3600,
            layoutObstacles = layout.Trees.Count + layout.Trash.Count,
        });
        regrowth.buildTree = spot =>
        {
            var tree = FarmProducers.TreeToCut(caychat, layout.Trees[spot]);
            tree.GetComponent<MouseDownObj>()!.regrowth = regrowth;
            return tree;
        };

        // The house in its three looks, its character and its tree.
        var houses = scene.Create("nhachinh", map, new Vector3(layout.House.X, layout.House.Y, 0));
        var looks = new[] { "scene/house-small", "scene/house-medium", "scene/house-large" };
        for (var i = 0; i < 3; i++) Sprite(houses, "nhachinh" + i, looks[i], 0, 0, order: Order(layout.House.Y) + i);
        var nvnhachinh = scene.Create("nvnhachinh", map, new Vector3(layout.HouseCharacter.X, layout.HouseCharacter.Y, 0));
        var cheering = Sprite(nvnhachinh, "cheer", "scene/grandma-cheer", 0, 0, order: Order(layout.HouseCharacter.Y));
        cheering.SetActive(false);
        Sprite(nvnhachinh, "stand", "scene/grandma", 0, 0, order: Order(layout.HouseCharacter.Y));
        var houseTree = Standing(map, "0.caytaonhachinh", "trees/tao_young", layout.HouseTree.X, layout.HouseTree.Y, "tao");
        var houseTreeTap = Outline(houseTree, 1.0f, 0.8f, 0.35f);
        Movable(houseTree, houseTreeTap, game.Content);

        var well = Standing(map, "gieng", "scene/well", layout.Well.X, layout.Well.Y, Keys.Well);
        Movable(well, Outline(well, 1.0f, 0.6f, 0.3f), game.Content);
        var mill = Sprite(map, "6.mayxaygao", "scene/rice-mill", layout.RiceMill.X, layout.RiceMill.Y);
        mill.Tag = Keys.RiceMill;
        Movable(mill, Outline(mill, 2.0f, 1.2f, 0.6f), game.Content);
        FarmFactories.Build(scene, gm, mill, game.Content);
        var market = Sprite(map, "cho", "scene/market-stall", layout.Market.X, layout.Market.Y);
        // Not "cho": that word is the dog's kind, and the market must not count as one.
        market.Tag = "market";
        Outline(market, 1.8f, 1.2f, 0.4f);

        var stall = layout.DonkeyStall;
        var stallGo = Sprite(map, "chuonglua", "scene/donkey-stall", stall.X, stall.Y);
        var donkey = Sprite(map, "LaBanhang", "scene/donkey-stand", stall.Path[0].X, stall.Path[0].Y);
        Outline(donkey, 1.0f, 0.8f, 0.4f);
        donkey.AddComponent<LaBanhang>();
        for (var i = 0; i < stall.Path.Count; i++)
            scene.Create("pointDi" + i, stallGo, new Vector3(stall.Path[i].X - stall.X, stall.Path[i].Y - stall.Y, 0));
        foreach (var z in stall.Zones)
        {
            var zone = scene.Create(z.Tag, stallGo);
            zone.Position = new Vector3(z.X, z.Y, 0);
            zone.Tag = z.Tag;
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(z.W, z.H) });
        }

        QuestHud.BuildLockedAreas(scene, map, layout);

        FarmPeople.Build(scene, map, layout);

        var pointMuiten = scene.Create("pointMuiten", map, new Vector3(layout.ArrowPoint.X, layout.ArrowPoint.Y, 0));
        var containsMuiten = scene.Create("ContainsMuiten", map);

        var hud = FarmHud.Build(scene, gm);
        AdsHud.Build(scene, hud, cam);
        ShopPanel.Build(scene, gm, game.Content);
        StoragePanel.Build(gm, game.Content);
        MarketPanel.Build(scene, market);
        SalesPanel.Build(scene, gm, game);
        QuestHud.Configure(scene, game);
        Comforts.FarmComforts.Build(scene, gm);
        var open = scene.Create(nameof(Frontend.OpenPanels)).AddComponent(new Frontend.OpenPanels { panelOrder = FarmHud.PanelOrder });
        foreach (var name in new[] { "Panels", "FactoryPanels" })
            if (scene.Find(name, includeInactive: true) is { } canvas) open.WatchChildrenOf(canvas);
        if (hud.Canvas.FindDeep("dialogHoanthanhnv") is { } questDone) open.Watch(questDone);

        gm.tfChuavatsinh = vatSinh;
        gm.tfCaychat = caychat;
        gm.tfRac = rac;
        gm.tfodat = odats;
        gm.nhachinh = Enumerable.Range(0, 3).Select(i => houses.GetChild(i)).ToArray();
        gm.muitenngang = FarmTemplates.Arrow;
        gm.pointMuiten = pointMuiten;
        gm.ContainsMuiten = containsMuiten;
        gm.txtText = FarmTemplates.Message;
        gm.objLoadding = FarmTemplates.WorkIndicator;
        gm.effRemove = FarmTemplates.RemoveEffect;
        gm.caytaonhachinh = houseTree;
        gm.caychat = caychat;
        gm.odats = odats;
        gm.sinhvat = vatSinh;
        gm.caylaunam = vatSinh;
        gm.convat = vatSinh;
        gm.giengs.Add(well);
        gm.nvnhachinh = nvnhachinh;
        gm.objSinhvat[GameManagerControll.Slots[Keys.Plot]] = FarmProducers.PlotTemplate(game.Content);
        FarmTrees.Build(gm, houseTree, well, game.Content);
        FarmAnimals.Configure(gm, game.Content);
        foreach (var kind in game.Content.Placeables.ByPicture)
            gm.spIconRemove[kind.Picture!.Value] = kind.Icon;

        var content = game.Content;
        var lc = scene.Create("LevelController").AddComponent(new LevelController
        {
            items = content.Items,
            expTarget = content.ExpTarget.ToArray(),
            energyTarget = content.EnergyTarget.ToArray(),
            arMaxKho = content.ArMaxKho.ToArray(),
        });
        hud.Wire(lc);
        lc.cayTaonhachinh = houseTree;
    }

    /// <summary>The draw order of something standing at height y: lower on screen is in front.</summary>
    public static int Order(float y) => (int)(y * -10);

    /// <summary>The removal dialog's and the shop's picture of a kind: what it looks like on the map.</summary>
    public static string RemovalPicture(string kind) => PlaceableTables.Current.Of(kind)?.Icon ?? "";

    // ---- building blocks ---------------------------------------------------------------------

    private static void Piece(GameObject parent, FarmLayout.Piece p)
    {
        var go = Sprite(parent, p.Sprite.Split('/')[^1], p.Sprite, p.X, p.Y, p.Layer);
        go.LocalScale = new Vector2(p.Scale, p.Scale);
        if (p.Mirror) go.RotationY = 180;
    }

    public static GameObject Sprite(GameObject parent, string name, string sprite, float x, float y,
        string layer = "Default", int? order = null)
    {
        var go = new GameObject(name) { LocalPosition = new Vector3(x, y, 0) };
        go.AddComponent(new SpriteRenderer
        {
            Sprite = sprite,
            SortingLayer = layer,
            SortingOrder = order ?? (layer == "Default" ? Order(parent.Position.Y + y) : 0),
        });
        go.SetParent(parent);
        return go;
    }

    /// <summary>A tap outline: a diamond of the given size lifted a little off the ground point.</summary>
    private static PolygonCollider2D Outline(GameObject go, float w, float h, float lift)
    {
        var c = new Vector2(0, lift);
        return go.AddComponent(new PolygonCollider2D
        {
            Points = new[] { c + new Vector2(-w / 2, 0), c + new Vector2(0, h / 2), c + new Vector2(w / 2, 0), c + new Vector2(0, -h / 2) },
        });
    }

    /// <summary>
    /// A standing piece whose picture is its child 0, where the draw order and the blocked
    /// tint of its kind look for it.
    /// </summary>
    private static GameObject Standing(GameObject parent, string name, string sprite, float x, float y, string kind)
    {
        var go = new GameObject(name) { Tag = kind, LocalPosition = new Vector3(x, y, 0) };
        go.SetParent(parent);
        Sprite(go, "visual", sprite, 0, 0);
        return go;
    }

    /// <summary>
    /// Makes a piece movable: its tap outline, a ground footprint of w x h that may not overlap
    /// a blocking object, the draw order and the placement controller.
    /// </summary>
    /// <summary>Makes a piece movable on the footprint its kind's record gives (the kind is its tag).</summary>
    public static MoveController Movable(GameObject go, Collider2D tap, GameContent content)
    {
        var fp = content.Placeables.Of(go.Tag)?.Footprint ?? throw new InvalidOperationException($"no footprint for the kind \"{go.Tag}\"");
        return Movable(go, tap, fp.Size.X, fp.Size.Y, fp.BarHeight);
    }

    public static MoveController Movable(GameObject go, Collider2D tap, float w, float h, float barHeight)
    {
        var footprint = Outline(go, w, h, 0);
        go.AddComponent<SetOder>();
        return go.AddComponent(new MoveController { polyClick = tap, boxMove = footprint, barHeight = barHeight });
    }
}
