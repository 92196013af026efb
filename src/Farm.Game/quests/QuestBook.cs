using System.Text.Json;
using Farm.Game.Core;

namespace Farm.Game.Quests;

/// <summary>One of the five quest chains: its button, kind word and the keys it keeps.</summary>
public sealed record QuestChain(int Button, string Kind, string PositionKey, string CounterKey)
{
    public static readonly QuestChain Trongtrot = new(0, "trongtrot", Constan.nvtrongtrot, Constan.trongtrot);
    public static readonly QuestChain Thuhoach = new(1, "thuhoach", Constan.nvthuhoach, Constan.thuhoach);
    public static readonly QuestChain Xaydung = new(2, "xaydung", Constan.nvxaydung, Constan.xaydung);
    public static readonly QuestChain Banhang = new(3, "banhang", Constan.nvbanhang, Constan.Banhang);
    public static readonly QuestChain Nangcap = new(4, "nangcap", Constan.nvNangcap, Constan.Nangcap);

    /// <summary>By button index.</summary>
    public static readonly IReadOnlyList<QuestChain> All = [Trongtrot, Thuhoach, Xaydung, Banhang, Nangcap];

    public static QuestChain? ByKind(string kind) => All.FirstOrDefault(c => c.Kind == kind);
}

/// <summary>
/// The five quest lists from content/quests.json, checked as they load: an unknown or missing
/// field, an icon with no picture or a target id that nothing in the game reports stops the load
/// with the file and the entry named.
/// </summary>
public sealed class QuestBook
{
    public const string File = "quests.json";

    /// <summary>Planting positions whose progress is the number of land plots.</summary>
    public static readonly IReadOnlyList<int> PlotPositions = [1, 7, 10, 13];

    /// <summary>Reported by the tutorial's tasks: watering the house tree, drawing water.</summary>
    public const int TutorialTask = 1111;
    public const int StorageUpgrade = 1230, StallUpgrade = 1231;

    /// <summary>Upgrade target ids of the factory kinds, 1232 to 1237, from their records.</summary>
    public static IReadOnlyDictionary<string, int> FactoryUpgradeIds => PlaceableTables.Current.FactoryUpgradeIds;

    /// <summary>Building target ids of the buildings and animals, from their records; any other building reports 200.</summary>
    public static IReadOnlyDictionary<string, int> BuildingIds => PlaceableTables.Current.BuildingIds;

    /// <summary>Harvest target ids of the animals whose product goes to storage (the product's item id).</summary>
    public static IReadOnlyDictionary<string, int> AnimalHarvestIds => GameContent.Current.AnimalHarvestIds;

    /// <summary>Trees felled (0) and the trash kinds cleared.</summary>
    public static IReadOnlyList<int> ObstacleIds => PlaceableTables.Current.ObstacleIds;

    public IReadOnlyList<Nhiemvu> Trongtrot { get; }
    public IReadOnlyList<Nhiemvu> Thuhoach { get; }
    public IReadOnlyList<Nhiemvu> Xaydung { get; }
    public IReadOnlyList<Nhiemvu> Banhang { get; }
    public IReadOnlyList<Nhiemvu> Nangcap { get; }

    private QuestBook(IReadOnlyList<Nhiemvu>[] lists)
    {
        Trongtrot = lists[0];
        Thuhoach = lists[1];
        Xaydung = lists[2];
        Banhang = lists[3];
        Nangcap = lists[4];
    }

    public IReadOnlyList<Nhiemvu> List(QuestChain chain) => chain.Button switch
    {
        0 => Trongtrot,
        1 => Thuhoach,
        2 => Xaydung,
        3 => Banhang,
        _ => Nangcap,
    };

    /// <summary>Every id some action of the game reports to this chain.</summary>
    public static IReadOnlySet<int> KnownTargets(QuestChain chain, GameContent content)
    {
        var ids = new HashSet<int>();
        switch (chain.Kind)
        {
            case "trongtrot":
                ids.UnionWith(content.Crops.Select(c => c.getId()));
                ids.Add(TutorialTask);
                ids.Add(Nhiemvu.PlotTarget);
                break;
            case "thuhoach":
                ids.UnionWith(content.Crops.Select(c => c.getIdSp()));
                ids.UnionWith(content.FruitTrees.Select(t => t.Cay.getIdSp()));
                ids.UnionWith(content.AnimalHarvestIds.Values);
                ids.Add(TutorialTask);
                ids.Add(72);
                ids.UnionWith(content.Factories.SelectMany(f => f.Rows.Select(r => r.Product.getId())));
                ids.UnionWith(content.Placeables.ObstacleIds);
                break;
            case "xaydung":
                ids.UnionWith(content.FruitTrees.Select(t => t.Cay.getId()));
                ids.UnionWith(content.Placeables.BuildingIds.Values);
                ids.Add(200);
                break;
            case "banhang":
                ids.UnionWith(content.Items.Select(i => i.getId()));
                break;
            default:
                ids.Add(StorageUpgrade);
                ids.Add(StallUpgrade);
                ids.UnionWith(content.Placeables.FactoryUpgradeIds.Values);
                break;
        }
        return ids;
    }

    /// <summary>Reads and checks content/quests.json against the loaded catalogue.</summary>
    public static QuestBook Load(string contentDir, Func<string, bool> spriteExists, GameContent content)
    {
        var root = new ContentReader(contentDir, spriteExists).Root(File);
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(File, "file", "must hold an object of the five chains");
        var chains = new HashSet<string>();
        foreach (var p in root.EnumerateObject())
        {
            if (QuestChain.ByKind(p.Name) == null) throw new ContentException(File, p.Name, "unknown chain");
            if (!chains.Add(p.Name)) throw new ContentException(File, p.Name, "chain given twice");
        }
        var lists = new IReadOnlyList<Nhiemvu>[5];
        foreach (var chain in QuestChain.All)
        {
            if (!root.TryGetProperty(chain.Kind, out var arr) || arr.ValueKind != JsonValueKind.Array)
                throw new ContentException(File, chain.Kind, "missing: every chain needs its list");
            lists[chain.Button] = ReadChain(chain, arr, spriteExists, KnownTargets(chain, content));
        }
        return new QuestBook(lists);
    }

    private static List<Nhiemvu> ReadChain(QuestChain chain, JsonElement arr, Func<string, bool> spriteExists, IReadOnlySet<int> targets)
    {
        var list = new List<Nhiemvu>();
        var i = 0;
        foreach (var el in arr.EnumerateArray())
        {
            var label = $"{chain.Kind} #{i}";
            var d = ContentReader.Parse<QuestDto>(File, label, el);
            ContentReader.Text(File, label, "name", d.name);
            ContentReader.Text(File, label, "nameV", d.nameV);
            if (!spriteExists(d.icon)) throw new ContentException(File, label, $"icon: unknown sprite \"{d.icon}\"");
            if (!targets.Contains(d.idCay)) throw new ContentException(File, label, $"idCay: no {chain.Kind} report carries the id {d.idCay}");
            // The plot quests read the number of plots; any other quest must name a real counter.
            var plotPosition = chain == QuestChain.Trongtrot && PlotPositions.Contains(i);
            if (plotPosition != (d.idCay == Nhiemvu.PlotTarget))
            {
                throw new ContentException(File, label, plotPosition
                    ? $"idCay: a planting quest at position {i} counts land plots and needs idCay {Nhiemvu.PlotTarget}"
                    : $"idCay {Nhiemvu.PlotTarget} (land plots) belongs only at planting positions {string.Join(", ", PlotPositions)}");
            }
            if (d.count <= 0) throw new ContentException(File, label, "count must be above 0");
            if (d.exp < 0 || d.coint < 0) throw new ContentException(File, label, "exp and coint may not be negative");
            list.Add(new Nhiemvu(d.name, d.nameV, d.icon, d.idCay, d.count, d.exp, d.coint));
            i++;
        }
        // The last entry is never offered, so a chain needs two to offer anything.
        if (list.Count < 2) throw new ContentException(File, chain.Kind, "needs at least 2 quests");
        return list;
    }

#pragma warning disable IDE1006 // the file's keys are the record's own field names
    private sealed class QuestDto
    {
        public required string name { get; init; }
        public required string nameV { get; init; }
        public required string icon { get; init; }
        public required int idCay { get; init; }
        public required int count { get; init; }
        public required int exp { get; init; }
        public required int coint { get; init; }
    }
#pragma warning restore IDE1006
}
