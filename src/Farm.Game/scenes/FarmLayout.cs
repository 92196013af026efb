using System.Text.Json;
using System.Text.Json.Serialization;

namespace Farm.Game.Scenes;

/// <summary>
/// Where things stand on the farm map, read from content/layout.json. Positions are world
/// units (x right, y up); what each thing is made of is code (the templates).
/// </summary>
public sealed record FarmLayout
{
    public required CameraSpot Camera { get; init; }
    public required List<Piece> Ground { get; init; }
    public required List<Piece> Decor { get; init; }
    public required List<Named> Plots { get; init; }
    public required List<Named> Trees { get; init; }
    public required List<Named> Trash { get; init; }
    /// <summary>Hours of game clock from felling a tree to cut to a new one on its spot (0: never).</summary>
    public int TreeRegrowHours { get; init; }
    public required Spot House { get; init; }
    public required Spot HouseCharacter { get; init; }
    public required Spot HouseTree { get; init; }
    public required Spot Well { get; init; }
    public required Spot RiceMill { get; init; }
    public required Spot Market { get; init; }
    public required Stall DonkeyStall { get; init; }
    public required List<Locked> LockedAreas { get; init; }
    public required List<Villager> Villagers { get; init; }
    public required Spot Farmer { get; init; }
    public required Spot ArrowPoint { get; init; }

    public sealed record CameraSpot(float X, float Y, float Size, float MinX, float MinY, float MaxX, float MaxY);
    public sealed record Spot(float X, float Y);
    public sealed record Piece(string Sprite, float X, float Y, float Scale = 1, bool Mirror = false, string Layer = "Default");
    public sealed record Named(string Name, float X, float Y);
    public sealed record Stall(float X, float Y, List<Spot> Path, List<Zone> Zones);
    public sealed record Zone(string Tag, float X, float Y, float W, float H);
    public sealed record Locked(int Level, string Sprite, float X, float Y, float Scale = 1);
    public sealed record Villager(string Name, string Look, float X, float Y, bool Mirror, List<Spot> Markers);

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads and checks the layout; a problem names the file and what is wrong.</summary>
    public static FarmLayout Load(string path, Func<string, bool> spriteExists)
    {
        FarmLayout layout;
        try
        {
            layout = JsonSerializer.Deserialize<FarmLayout>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException("empty");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        void Sprite(string what, string name)
        {
            if (!spriteExists(name)) throw new InvalidDataException($"{path}: {what} names the picture \"{name}\", which no file has");
        }
        foreach (var p in layout.Ground) Sprite("ground", p.Sprite);
        foreach (var p in layout.Decor) Sprite("decor", p.Sprite);
        foreach (var l in layout.LockedAreas) Sprite($"locked area of level {l.Level}", l.Sprite);
        if (layout.TreeRegrowHours < 0) throw new InvalidDataException($"{path}: treeRegrowHours cannot be negative");
        if (layout.Plots.Count != 3) throw new InvalidDataException($"{path}: the farm has 3 built-in plots, not {layout.Plots.Count}");
        if (layout.DonkeyStall.Path.Count != 6) throw new InvalidDataException($"{path}: the donkey's trip has 6 points");
        if (layout.LockedAreas.Count != 13) throw new InvalidDataException($"{path}: 13 locked areas expected");
        foreach (var v in layout.Villagers)
            if (v.Markers.Count != 4) throw new InvalidDataException($"{path}: villager {v.Name} needs 4 markers");
        return layout;
    }
}
