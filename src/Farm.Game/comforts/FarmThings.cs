using System.Text;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Quests;
using Farm.Game.Trade;
using Farm.Platform;

namespace Farm.Game.Comforts;

/// <summary>The kinds of thing the farm can collect from, in the order the player reads them.</summary>
public enum Harvest { Crops, Trees, Animals, Well, Stove, Factories }

/// <summary>
/// What the comforts know about the things on the farm: which of them are ready to collect,
/// what each one costs the farmer (room in storage, energy), and the words that say what it
/// is and how it stands. They read the producers' own state; they never change it.
/// </summary>
public static class FarmThings
{
    public static readonly Harvest[] Kinds = Enum.GetValues<Harvest>();
    public const string StallName = "chuonglua";

    /// <summary>The kind of harvest a producer gives when it is ready, or null when it is not ready now.</summary>
    public static Harvest? ReadyKind(Producer p)
    {
        if (!p.IsActiveAndEnabled) return null;
        switch (p)
        {
            case MouseDownOdat plot:
                return plot.trangthai == MouseDownOdat.Ripe && plot.cay != null && !plot.checkMousedown && plot.checkThuhoach ? Harvest.Crops : null;
            case MouseDownCayln tree:
                return tree.getTrangthai() == MouseDownCayln.Ripe && !tree.checkMousedown && tree.cayln != null ? Harvest.Trees : null;
            case MouseDownConvat animal:
                return animal.getTrangthai() == MouseDownConvat.Ready && !animal.checkMouseClick && animal.convat != null ? Harvest.Animals : null;
            case MouseDownGieng well:
                // The well and the stove raise their wait flag as they become ready: it says nothing of a tap.
                return well.getTrangthai() == MouseDownGieng.Full && !well.checkvacham
                    && well.Prefs.getInt(Constan.lockGieng) == 1 ? Harvest.Well : null;
            case MouseDownLocui stove:
                return stove.getTrangthai() == MouseDownLocui.Ready ? Harvest.Stove : null;
            case Factories.MouseDownNhamay factory:
                return factory.checkMouseClick && FinishedSlots(factory) > 0 ? Harvest.Factories : null;
        }
        return null;
    }

    /// <summary>Finished products waiting in a factory's slots.</summary>
    public static int FinishedSlots(Factories.MouseDownNhamay f)
    {
        var lc = LevelController.instance;
        if (lc == null) return 0;
        var n = 0;
        for (var k = 0; k < f.slotCount; k++)
            if (lc._getVitriItemMake(f.Tag, f.idNhamay, k) == 1 && f.productIn(k) is { } item
                && lc._getCheckThuhoacItem(f.Tag, f.idNhamay, k, item.getId())) n++;
        return n;
    }

    /// <summary>Units a collection puts in storage (a factory gives one per finished slot; an animal without a stored product, none).</summary>
    public static int StorageUnits(Producer p, Harvest kind) => kind switch
    {
        Harvest.Factories => FinishedSlots((Factories.MouseDownNhamay)p),
        Harvest.Animals => p is MouseDownConvat { convat: { } c } && c.getIdsp() < 0 ? 0 : 1,
        _ => 1,
    };

    /// <summary>Energy a collection costs the farmer.</summary>
    public static int EnergyCost(Harvest kind) => kind is Harvest.Trees or Harvest.Animals or Harvest.Well ? 1 : 0;

    /// <summary>Every producer on the farm that is ready now.</summary>
    public static void ReadyNow(Scene scene, List<(Producer p, Harvest kind)> into)
    {
        into.Clear();
        foreach (var p in scene.FindObjectsOfType<Producer>())
            if (ReadyKind(p) is { } k) into.Add((p, k));
    }

    // In the order of the kinds.
    private static readonly Words[] KindNames =
    {
        new("cây trồng", "crops"), new("cây ăn quả", "fruit trees"), new("vật nuôi", "animals"),
        new("giếng", "well"), new("bếp than", "coal stove"), new("sản phẩm nhà máy", "factory products"),
    };

    public static string KindName(Harvest k, bool vi) => KindNames[(int)k].In(vi);

    // ---- what a thing is, for the hover information ---------------------------------------------

    /// <summary>
    /// Writes what the object under the pointer is, and how it stands, into <paramref name="sb"/>;
    /// false when it is nothing the player would ask about.
    /// </summary>
    public static bool Describe(GameObject hit, StringBuilder sb)
    {
        var vi = Until.checkLanguage;
        for (var o = hit; o != null; o = o.Parent)
        {
            // While a thing is being placed its ✓/✗ bar speaks for it; a box would only cover the bar.
            if (o.GetComponent<MoveController>() is { barMove.ActiveSelf: true }) return false;
            // The stall's building is only its zones; the donkey tells its story.
            if (o.Name == StallName && LaBanhang.instance is { } stall)
            {
                DescribeStall(stall, sb, vi);
                return true;
            }
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case MouseDownOdat plot: DescribePlot(plot, sb, vi); return true;
                    case MouseDownCayln tree: DescribeTree(tree, sb, vi); return true;
                    case MouseDownConvat animal: DescribeAnimal(animal, sb, vi); return true;
                    case MouseDownGieng well: DescribeWell(well, sb, vi); return true;
                    case MouseDownLocui stove: DescribeStove(stove, sb, vi); return true;
                    case Factories.MouseDownNhamay factory: DescribeFactory(factory, sb, vi); return true;
                    case MouseDownObj obstacle: DescribeObstacle(obstacle, sb, vi); return true;
                    case MouseDownCho: DescribeMarket(sb, vi); return true;
                    case LaBanhang donkey: DescribeStall(donkey, sb, vi); return true;
                    case MouseDownLockmap locked: DescribeLocked(locked, sb, vi); return true;
                }
            }
        }
        return false;
    }

    private static void Line(StringBuilder sb, string text)
    {
        if (sb.Length > 0) sb.Append('\n');
        sb.Append(text);
    }

    private static void ReadyIn(StringBuilder sb, Producer p, bool vi)
    {
        if (sb.Length > 0) sb.Append('\n');
        sb.Append(vi ? "Xong sau " : "Ready in ").Append(Producer.clockText(p.secondsLeft));
    }

    private static string T(bool vi, string v, string e) => vi ? v : e;

    private static void DescribePlot(MouseDownOdat plot, StringBuilder sb, bool vi)
    {
        var cay = plot.cay;
        Line(sb, cay == null ? T(vi, "Ô đất", "Plot") : T(vi, "Ô đất: ", "Plot: ") + (vi ? cay.getNameV() : cay.getName()));
        switch (plot.trangthai)
        {
            case MouseDownOdat.Growing when cay != null: ReadyIn(sb, plot, vi); break;
            case MouseDownOdat.Ripe: Line(sb, T(vi, "Đã chín: chạm để thu hoạch", "Ripe: tap to harvest")); break;
            // Paid for and waiting for the farmer to come and sow it.
            case MouseDownOdat.Empty when cay != null: Line(sb, T(vi, "Đang gieo: người nông dân đang tới", "Sowing: the farmer is on his way")); break;
            default: Line(sb, T(vi, "Trống: kéo hạt giống vào để trồng", "Empty: drag a seed here to sow")); break;
        }
    }

    private static void DescribeTree(MouseDownCayln tree, StringBuilder sb, bool vi)
    {
        var c = tree.cayln;
        Line(sb, c == null ? T(vi, "Cây ăn quả", "Fruit tree") : vi ? c.getNameV() : c.getName());
        if (tree.GameObject.Name == MouseDownCayln.HouseTreeName && tree.Prefs.getInt(Constan.taonhachinh) != 1)
        {
            Line(sb, T(vi, "Mở khóa ở cấp 3", "Opens at level 3"));
            return;
        }
        switch (tree.getTrangthai())
        {
            case MouseDownCayln.Growing: ReadyIn(sb, tree, vi); break;
            case MouseDownCayln.Ripe: Line(sb, T(vi, "Có quả: chạm để hái (1 năng lượng)", "Fruit: tap to pick (1 energy)")); break;
            case MouseDownCayln.Withered: Line(sb, T(vi, "Héo: cần bình tưới cây héo", "Withered: needs a withered-tree watering can")); break;
            default: Line(sb, T(vi, "Cần tưới nước (1 năng lượng)", "Needs water (1 energy)")); break;
        }
    }

    private static void DescribeAnimal(MouseDownConvat animal, StringBuilder sb, bool vi)
    {
        var c = animal.convat;
        Line(sb, c == null ? T(vi, "Vật nuôi", "Animal") : vi ? c.getNameV() : c.getName());
        switch (animal.getTrangthai())
        {
            case MouseDownConvat.Eating: ReadyIn(sb, animal, vi); break;
            case MouseDownConvat.Ready: Line(sb, T(vi, "Sẵn sàng: chạm để thu (1 năng lượng)", "Ready: tap to collect (1 energy)")); break;
            default:
                if (c != null) Line(sb, T(vi, "Đói: cần ", "Hungry: needs ") + (vi ? c.getTenthucanV() : c.getTenthucan()) + T(vi, " (1 năng lượng)", " (1 energy)"));
                break;
        }
    }

    private static void DescribeWell(MouseDownGieng well, StringBuilder sb, bool vi)
    {
        Line(sb, T(vi, "Giếng nước", "Well"));
        if (well.Prefs.getInt(Constan.lockGieng) != 1) Line(sb, T(vi, "Mở khóa ở cấp 3", "Opens at level 3"));
        else if (well.getTrangthai() == MouseDownGieng.Full) Line(sb, T(vi, "Đầy: chạm để múc nước (1 năng lượng)", "Full: tap to draw water (1 energy)"));
        else ReadyIn(sb, well, vi);
    }

    private static void DescribeStove(MouseDownLocui stove, StringBuilder sb, bool vi)
    {
        Line(sb, T(vi, "Bếp than", "Coal stove"));
        switch (stove.getTrangthai())
        {
            case MouseDownLocui.Burning: ReadyIn(sb, stove, vi); break;
            case MouseDownLocui.Ready: Line(sb, T(vi, "Có than: chạm để lấy", "Charcoal ready: tap to take")); break;
            default: Line(sb, T(vi, "Cần " + MouseDownLocui.Batch + " củi", "Needs " + MouseDownLocui.Batch + " firewood")); break;
        }
    }

    private static void DescribeFactory(Factories.MouseDownNhamay f, StringBuilder sb, bool vi)
    {
        Line(sb, f.title);
        var done = FinishedSlots(f);
        if (f.Tag == Keys.RiceMill && LevelController.instance?.getLockMaysatgao() != 1) Line(sb, T(vi, "Mở khóa ở cấp 7", "Opens at level 7"));
        else if (done > 0) Line(sb, T(vi, "Xong: ", "Finished: ") + done);
        else if (f.listMake.Count > 0)
        {
            Line(sb, T(vi, "Đang làm: ", "Making: ") + (vi ? f.listMake[0].getNameV() : f.listMake[0].getName()));
            ReadyIn(sb, f, vi);
        }
        else Line(sb, T(vi, "Chạm để chọn sản phẩm", "Tap to choose what to make"));
    }

    private static void DescribeObstacle(MouseDownObj o, StringBuilder sb, bool vi)
    {
        Line(sb, o.IsTree ? T(vi, "Cây cần chặt", "Tree to cut") : T(vi, "Đống rác", "Trash heap"));
        Line(sb, T(vi, "Chạm để dọn (1 năng lượng mỗi lần)", "Tap to clear (1 energy a visit)"));
    }

    private static void DescribeMarket(StringBuilder sb, bool vi)
    {
        Line(sb, T(vi, "Chợ", "Market"));
        if (LevelController.instance?.getLockCho() != 1) Line(sb, T(vi, "Mở khóa ở cấp 2", "Opens at level 2"));
        else Line(sb, T(vi, "Mua hàng bằng vàng", "Buy goods with gold"));
    }

    private static void DescribeStall(LaBanhang donkey, StringBuilder sb, bool vi)
    {
        Line(sb, T(vi, "Quầy bán hàng", "Sales stall"));
        if (LevelController.instance?.getLockConla() != 1) Line(sb, T(vi, "Mở khóa khi xong nhiệm vụ", "Opens with a quest"));
        else if (donkey.goSell) Line(sb, T(vi, "Lừa đang đi bán: về sau ", "The donkey is selling: back in ") + Producer.clockText(donkey.time));
        else Line(sb, T(vi, "Chạm để bán hàng", "Tap to sell goods"));
    }

    private static void DescribeLocked(MouseDownLockmap locked, StringBuilder sb, bool vi)
    {
        Line(sb, T(vi, "Vùng đất khóa", "Locked land"));
        Line(sb, T(vi, "Mở ở cấp ", "Opens at level ") + locked.level);
    }
}
