using System.Numerics;
using Farm.Game.Farm;
using Farm.Game.Frontend;
using Farm.Platform;

namespace Farm.Game.Comforts;

/// <summary>
/// Puts the desktop comforts on the farm: the hover information, the keys and their table in
/// the settings, collect all with its tool bar button, and the while-you-were-away panel.
/// Each only adds: a player who never uses them plays the farm as before.
/// </summary>
public static class FarmComforts
{
    /// <summary>The buildings a level or a quest opens, their unlock record, and where the padlock hangs.</summary>
    public static readonly (string name, string key, float height)[] LockedBuildings =
    {
        ("cho", Core.Constan.lockCho, 0.9f),
        ("gieng", Core.Constan.lockGieng, 0.7f),
        ("6.mayxaygao", Core.Constan.maysatgao, 1.0f),
        ("chuonglua", Core.Constan.lockconla, 0.9f),
        ("0.caytaonhachinh", Core.Constan.taonhachinh, 0.9f),
    };

    public static void Build(Scene scene, GameManagerControll gm)
    {
        // Our panels' close buttons carry the names Esc looks for (btnClose, btnNo): they close without paying.
        var panels = scene.Find("Panels", includeInactive: true) ?? throw new InvalidOperationException("the farm has no panel canvas");
        var collect = CollectAll.Build(scene, panels);
        if (scene.Find("ToolBar", includeInactive: true) is { } bar)
            Ui.Button(bar, "btnCollectAll", "ui/btn-collect-all", new Vector2(96, 96), new Vector2(-250, 0), collect._btnCollectAllClick);
        if (gm.panelSetting != null) KeysPanel.Build(panels, gm.panelSetting);
        var history = HistoryPanel.Build(panels);
        // The history opens from beside the gold, whose story it tells.
        if (scene.Find("TopBar", includeInactive: true) is { } top)
            Ui.Button(top, "btnHistory", "ui/btn-history", new Vector2(56, 56), new Vector2(-472, 0), history._btnOpenClick, ax: 1f, ay: 0.5f);
        scene.Create("FarmKeys").AddComponent(new FarmKeys { history = history });
        AwayPanel.Build(scene, panels);
        foreach (var (name, key, height) in LockedBuildings)
            if (scene.Find(name, includeInactive: true) is { } building) LockSign.Put(building, key, height);
        HoverInfo.Build(scene);
    }
}
