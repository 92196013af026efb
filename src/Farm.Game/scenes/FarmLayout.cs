/*
 * Describes the farm map as data and refuses a layout that the scene could not use. Load reads the
 * JSON file through a ContentReader, runs Check on the result and only then returns it, so a
 * caller never receives a layout that failed a check. Check covers sprites, sorting layers, unique
 * names, fixed counts and villager looks. The nested records are the shapes of the file's entries.
 */
using Farm.Game.Characters;
using Farm.Game.Core;
using Farm.Game.Trade;
using Farm.Platform.Rendering;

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
    /// <summary>
    /// An entry may leave out scale, mirror and layer; it then stands at normal size, unmirrored,
    /// on the "Default" layer.
    /// </summary>
    public sealed record Piece(string Sprite, float X, float Y, float Scale = 1, bool Mirror = false, string Layer = "Default");
    public sealed record Named(string Name, float X, float Y);
    public sealed record Stall(float X, float Y, List<Spot> Path, List<Zone> Zones);
    public sealed record Zone(string Tag, float X, float Y, float W, float H);
    public sealed record Locked(int Level, string Sprite, float X, float Y, float Scale = 1);
    public sealed record Villager(string Name, string Look, float X, float Y, bool Mirror, List<Spot> Markers);

    /// <summary>
    /// Check puts this name in its messages, whatever file name Load was given.
    /// </summary>
    public const string File = "layout.json";

    /// <summary>Reads and checks the layout; a problem is a <see cref="ContentException"/> naming the entry.</summary>
    public static FarmLayout Load(string path, Func<string, bool> spriteExists)
    {
        // The path is split in two: "content/layout.json" gives the reader the folder "content"
        // and, on the next line, the file "layout.json".
        var reader = new ContentReader(Path.GetDirectoryName(path) ?? ".", spriteExists);
        var layout = reader.ReadObject<FarmLayout>(Path.GetFileName(path));
        layout.Check(reader);
        return layout;
    }

    private void Check(ContentReader reader)
    {
        // Pieces have no names, so messages give their place in the list, counted from 0: the
        // third ground piece is "ground #2".
        void Pieces(string what, List<Piece> pieces)
        {
            for (var i = 0; i < pieces.Count; i++)
            {
                reader.Sprite(File, $"{what} #{i}", "sprite", pieces[i].Sprite);
                ContentReader.Known(File, $"{what} #{i}", "layer", pieces[i].Layer, SortingLayers.Order);
            }
        }
        Pieces("ground", Ground);
        Pieces("decor", Decor);
        foreach (var l in LockedAreas) reader.Sprite(File, $"locked area of level {l.Level}", "sprite", l.Sprite);
        // The scene finds plots, trees, trash and villagers by name: a name used twice hides one.
        var names = new HashSet<string>();
        foreach (var (what, name) in Plots.Select(p => ("plot", p.Name)).Concat(Trees.Select(t => ("tree", t.Name)))
                     .Concat(Trash.Select(t => ("trash", t.Name))).Concat(Villagers.Select(v => ("villager", v.Name))))
        {
            ContentReader.Text(File, $"{what} \"{name}\"", "name", name);
            if (!names.Add(name)) throw ContentReader.Fail(File, $"{what} \"{name}\"", "name used twice");
        }
        // Zero passes: it turns regrowth off, and it is also what a layout without this entry
        // gets, as the property is not required.
        if (TreeRegrowHours < 0) throw ContentReader.Fail(File, "treeRegrowHours", "cannot be negative");
        // The count is exact, so adding a plot to the file alone is refused; this check has to
        // change with it. The same goes for the 6 path points and 13 locked areas below.
        if (Plots.Count != 3) throw ContentReader.Fail(File, "plots", $"the farm has 3 built-in plots, not {Plots.Count}");
        if (DonkeyStall.Path.Count != 6) throw ContentReader.Fail(File, "donkeyStall", "the donkey's trip has 6 points");
        // Only the tags are checked, not how many zones there are; an empty list passes.
        for (var i = 0; i < DonkeyStall.Zones.Count; i++)
            ContentReader.Known(File, $"donkeyStall zone #{i}", "tag", DonkeyStall.Zones[i].Tag, LaBanhang.ZoneTags);
        if (LockedAreas.Count != 13) throw ContentReader.Fail(File, "lockedAreas", "13 locked areas expected");
        foreach (var v in Villagers)
        {
            // Names were found to be unique above, so this label points to a single villager.
            var label = $"villager \"{v.Name}\"";
            if (v.Markers.Count != 4) throw ContentReader.Fail(File, label, "needs 4 markers");
            // A look is a folder of part pictures, and one missing part is enough to refuse it.
            if (Figures.RequiredParts.Any(part => !reader.SpriteExists($"characters/{v.Look}/{part}")))
                throw ContentReader.Fail(File, label, $"look: no character \"{v.Look}\" under art/characters");
        }
    }
}
