/*
 * Proves that faulty content stops the load with a ContentException naming the file, the entry and
 * the fault. The constructor copies the JSON files to a temporary folder, a test damages one of
 * them there, FarmGame.Load reads the copy, and Dispose removes it. Faults are looked up by name
 * in two tables: Breaks edits the parsed JSON and TextBreaks edits the raw text. The names in the
 * InlineData rows must match the keys of these tables. Art is not copied; sprite names are checked
 * against the shipped art folder.
 */
using System.Text.Json.Nodes;
using Farm.Game.Core;

namespace Farm.Game.Tests.Content;

/// <summary>
/// Each case breaks one thing in a copy of the shipped content and expects the load to say which
/// file and which entry is wrong.
/// </summary>
public sealed class ContentValidationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives a case
    /// its own copy. Cases cannot spoil one another, nor a run going on at the same time.
    /// </summary>
    private readonly string baseDir = Path.Combine(Path.GetTempPath(), "farm-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Load is given baseDir and finds the files in its "content" folder, so this name has to stay
    /// as it is.
    /// </summary>
    private string dir => Path.Combine(baseDir, "content");

    /// <summary>
    /// The shipped files are left untouched because the damage is done to these copies. Just the
    /// JSON files directly in the content folder are taken, so content moved to a subfolder would
    /// be missing from the copy.
    /// </summary>
    public ContentValidationTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(ContentDirs.Content, "*.json"))
        {
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// xUnit calls this after the case, passed or failed. The folder is not empty, hence the
    /// recursive delete.
    /// </summary>
    public void Dispose() => Directory.Delete(baseDir, recursive: true);

    /// <summary>
    /// An action gets the root of one parsed file and must change it in place. The numbers in
    /// brackets are positions counted from 0, not ids: rows[15] of the shop is reported as entry
    /// 18. Reordering a content file can therefore make a break hit another entry, and its
    /// InlineData row then fails. A JsonNode can have one parent at most, so a node reused
    /// elsewhere goes through DeepClone; assigning it directly would throw. "not composed" writes ê
    /// as e plus a combining mark, which looks the same but is not NFC.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Breaks = new()
    {
        ["unknown field"] = n => n[5]!["colour"] = "red",
        ["missing field"] = n => n["trees"]![0]!.AsObject().Remove("gia"),
        ["duplicate id"] = n => n[7]!["id"] = 6,
        ["missing id"] = n => n.AsArray().RemoveAt(57),
        ["unknown sprite"] = n => n[3]!["gd2"] = "crops/nothing",
        ["item out of range"] = n => n[99]!["id"] = 100,
        ["broken ingredient"] = n => n["factories"]![3]!["rows"]![2]![1]![0] = 140,
        ["broken feed"] = n => n[0]!["idthucan"] = 120,
        ["broken crop product"] = n => n[4]!["idSp"] = 15,
        ["two prices"] = n => n["rows"]![15]!["gia"] = 999,
        ["unknown kind"] = n => n[2]!["kind"] = "ngua",
        ["short table"] = n => n["arMaxKho"]!.AsArray().RemoveAt(4),
        ["not composed"] = n => n[4]!["nameV"] = "Le\u0302",
        ["missing upgrade row"] = n => n["factories"]![0]!["upgrades"]!.AsArray().RemoveAt(1),
        ["upgrade row too many"] = n => n["factories"]![0]!["upgrades"]!.AsArray().Add(n["factories"]![0]!["upgrades"]![0]!.DeepClone()),
        ["exception that no longer holds"] = n => n["factories"]![5]!["upgrades"]!.AsArray().RemoveAt(4),
        ["unknown exception"] = n => n["factories"]![1]!["exceptions"] = new JsonArray("free upgrades"),
        ["rows beyond the recipes"] = n => n["factories"]![3]!["rowsByLevel"]![3] = 8,
        ["fewer rows at a higher level"] = n => n["factories"]![2]!["rowsByLevel"]![2] = 3,
        ["first product moved"] = n => n["factories"]![0]!["firstProduct"] = 66,
        ["unlocks cut short"] = n => { var u = n["unlocks"]!.AsArray(); while ((int)u[^1]!["toLevel"]! > 10) u.RemoveAt(u.Count - 1); },
        ["unlock past its tab"] = n => n["unlocks"]![3]!["animals"] = 10,
        ["layout name used twice"] = n => n["plots"]![1]!["name"] = "dat1",
        ["layout name missing"] = n => n["plots"]![2]!.AsObject().Remove("name"),
        ["unknown look"] = n => n["villagers"]![0]!["look"] = "villager-9",
        ["unknown zone tag"] = n => n["donkeyStall"]!["zones"]![1]!["tag"] = "diemxa",
        ["unknown layer"] = n => n["ground"]![0]!["layer"] = "Sky",
        ["layout plot count"] = n => n["plots"]!.AsArray().RemoveAt(2),
        ["placeable kind twice"] = n => n[1]!["kind"] = "odat",
        ["unknown placeable field"] = n => n[0]!["colour"] = "red",
        ["placeable field missing"] = n => n[27]!.AsObject().Remove("blocks"),
        ["placeable missing"] = n => n.AsArray().RemoveAt(33),
        ["unknown placeable kind"] = n => n[33]!["kind"] = "cau",
        ["slot outside the templates"] = n => n[0]!["slot"] = 27,
        ["slot used twice"] = n => n[2]!["slot"] = 1,
        ["slot on a kind never restored"] = n => n[26]!["slot"] = 9,
        ["removal name missing"] = n => n[3]!.AsObject().Remove("nameV"),
        ["removal picture past the table"] = n => n[0]!["picture"] = 30,
        ["unknown icon"] = n => n[4]!["icon"] = "trees/nothing",
        ["building id used twice"] = n => n[16]!["buildingId"] = 300,
        ["voice out of range"] = n => n[15]!["animal"]!["voice"] = 40,
        ["factory words missing"] = n => n[10]!.AsObject().Remove("factory"),
        ["factory name empty"] = n => n[11]!["factory"]!["titleV"] = " ",
        ["upgrade quest id used twice"] = n => n[12]!["factory"]!["upgradeId"] = 1232,
        ["part path not a path"] = n => n[0]!["drawOrder"]!["3-0"] = 1,
        ["factory art missing"] = n => n[10]!["factory"]!.AsObject().Remove("art"),
        ["art for the scene's rice mill"] = n => n[25]!["factory"]!["art"] = n[10]!["factory"]!["art"]!.DeepClone(),
        ["unknown factory part"] = n => n[11]!["factory"]!["art"]!["parts"]![0] = "buildings/nothing",
        ["body before its parts"] = n => n[13]!["factory"]!["art"]!["bodyAt"] = 2,
        ["animal size zero"] = n => n[17]!["animal"]!["size"]![1] = 0,
        ["footprint on an animal"] = n => n[15]!["footprint"] = new JsonArray(1, 1),
        ["footprint not a pair"] = n => n[9]!["footprint"] = new JsonArray(1.9),
        ["move bar missing"] = n => n[26]!.AsObject().Remove("barHeight"),
        ["heap kind never reached"] = n => n[28]!["heaps"]![0]!["prefix"] = "h",
        ["no heap kind for other names"] = n => n[28]!["heaps"]!.AsArray().RemoveAt(9),
        ["heap picture stage missing"] = n => n[28]!["heaps"]![2]!["pictures"] = 4,
        ["heap visits out of range"] = n => n[28]!["heaps"]![0]!["visits"] = 4,
        ["heaps on another kind"] = n => n[27]!["heaps"] = n[28]!["heaps"]!.DeepClone(),
    };

    // Faults JSON nodes cannot hold: the file's text is changed instead.
    private static readonly Dictionary<string, Func<string, string>> TextBreaks = new()
    {
        ["key given twice"] = t => t.Replace("{\"id\": 5, \"name\":", "{\"id\": 5, \"cell\": 1, \"name\":"),
        ["layout key given twice"] = t => t.Replace("\"name\": \"dat2\"", "\"name\": \"dat2\", \"x\": 1"),
        ["quest chain twice"] = t => t.Replace("\"nangcap\": [", "\"nangcap\": [], \"nangcap\": ["),
        ["quest key given twice"] = t => ReplaceFirst(t, "\"count\":", "\"count\": 1, \"count\":"),
        ["draw-order part given twice"] = t => ReplaceFirst(t, "\"drawOrder\": {\"0\": 1,", "\"drawOrder\": {\"0\": 1, \"0\": 2,"),
    };

    /// <summary>
    /// Changes the first match and leaves the rest, so that the fault lies in one known entry, such
    /// as "trongtrot #0". With string.Replace, every "count" in the file would be given twice. If
    /// the text is not found, the index is -1 and the slice below throws, which fails the test.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }

    /// <summary>
    /// A row gives the fault's key, the damaged file, the entry to be blamed and a part of the
    /// message. The entry can carry the new value: an animal renamed to "ngua" is reported as
    /// "ngua". For a clash the later entry is blamed, as when "cam" takes the slot of "tao".
    /// Positions in tables turn into levels by adding 1: rowsByLevel[3] = 8 is reported as level 4
    /// with 8 rows of 7 recipes. A break listed in a table but in no row here is not run.
    /// </summary>
    [Theory]
    [InlineData("unknown field", "items.json", "item 5", "colour")]
    [InlineData("missing field", "trees.json", "tree \"tao\"", "gia")]
    [InlineData("duplicate id", "items.json", "item 6", "duplicate id 6")]
    [InlineData("missing id", "items.json", "item 57", "missing")]
    [InlineData("unknown sprite", "crops.json", "crop 3", "unknown sprite \"crops/nothing\"")]
    [InlineData("item out of range", "items.json", "item 100", "outside")]
    [InlineData("broken ingredient", "recipes.json", "factory \"maysua\" row 2", "no item 140")]
    [InlineData("broken feed", "animals.json", "animal \"ga\"", "no item 120")]
    [InlineData("broken crop product", "crops.json", "crop 4", "idSp")]
    [InlineData("two prices", "shop.json", "shop entry 18", "differs")]
    [InlineData("unknown kind", "animals.json", "animal \"ngua\"", "unknown animal kind")]
    [InlineData("short table", "progress.json", "arMaxKho", "needs 5")]
    [InlineData("not composed", "items.json", "item 4", "NFC")]
    [InlineData("key given twice", "items.json", "item 5", "cell")]
    [InlineData("missing upgrade row", "recipes.json", "factory \"maygo\"", "3 levels need 2 upgrades, not 1")]
    [InlineData("upgrade row too many", "recipes.json", "factory \"maygo\"", "3 levels need 2 upgrades, not 3")]
    [InlineData("exception that no longer holds", "recipes.json", "factory \"maybanh\"", "upgrade beyond the top level\" is named")]
    [InlineData("unknown exception", "recipes.json", "factory \"maysatgao\"", "unknown \"free upgrades\"")]
    [InlineData("rows beyond the recipes", "recipes.json", "factory \"maysua\"", "level 4 enables 8 rows of 7 recipes")]
    [InlineData("fewer rows at a higher level", "recipes.json", "factory \"maythucan\"", "level 3 enables 3 rows, fewer than level 2's 4")]
    [InlineData("first product moved", "recipes.json", "factory \"maysatgao\" row 0", "product 68 is factory \"maygo\"'s too")]
    [InlineData("unlocks cut short", "shop.json", "unlocks", "must cover levels 1 to 51")]
    [InlineData("unlock past its tab", "shop.json", "unlock #3", "animals 10 is outside -1 to 9")]
    [InlineData("layout name used twice", "layout.json", "plot \"dat1\"", "name used twice")]
    [InlineData("layout name missing", "layout.json", "plots[2]", "name")]
    [InlineData("unknown look", "layout.json", "villager \"villager1\"", "no character \"villager-9\"")]
    [InlineData("unknown zone tag", "layout.json", "donkeyStall zone #1", "unknown \"diemxa\"")]
    [InlineData("unknown layer", "layout.json", "ground #0", "unknown \"Sky\"")]
    [InlineData("layout plot count", "layout.json", "plots", "3 built-in plots, not 2")]
    [InlineData("layout key given twice", "layout.json", "plots[1]", "x")]
    [InlineData("quest chain twice", "quests.json", "nangcap", "given twice")]
    [InlineData("quest key given twice", "quests.json", "trongtrot #0", "count")]
    [InlineData("unknown placeable field", "placeables.json", "kind \"odat\"", "colour")]
    [InlineData("placeable field missing", "placeables.json", "kind \"nha\"", "blocks")]
    [InlineData("placeable kind twice", "placeables.json", "kind \"odat\"", "duplicate kind")]
    [InlineData("placeable missing", "placeables.json", "kind \"duongdi\"", "missing")]
    [InlineData("unknown placeable kind", "placeables.json", "kind \"cau\"", "unknown \"cau\"")]
    [InlineData("slot outside the templates", "placeables.json", "kind \"odat\"", "slot 27 is outside 0 to 26")]
    [InlineData("slot used twice", "placeables.json", "kind \"cam\"", "slot is kind \"tao\"'s already")]
    [InlineData("slot on a kind never restored", "placeables.json", "kind \"gieng\"", "slot: this kind has none")]
    [InlineData("removal name missing", "placeables.json", "kind \"cherry\"", "missing field \"nameV\"")]
    [InlineData("removal picture past the table", "placeables.json", "kind \"odat\"", "picture 30 is outside 0 to 24")]
    [InlineData("unknown icon", "placeables.json", "kind \"le\"", "unknown sprite \"trees/nothing\"")]
    [InlineData("building id used twice", "placeables.json", "kind \"ga2\"", "buildingId is kind \"ga\"'s already")]
    [InlineData("voice out of range", "placeables.json", "kind \"ga\"", "animal.voice 40 is outside 1 to 21")]
    [InlineData("factory words missing", "placeables.json", "kind \"maygo\"", "missing field \"factory\"")]
    [InlineData("factory name empty", "placeables.json", "kind \"maythucan\"", "factory.titleV is empty")]
    [InlineData("upgrade quest id used twice", "placeables.json", "kind \"maysua\"", "factory.upgradeId is kind \"maygo\"'s already")]
    [InlineData("part path not a path", "placeables.json", "kind \"odat\"", "\"3-0\" is no child path")]
    [InlineData("factory art missing", "placeables.json", "kind \"maygo\"", "missing field \"factory.art\"")]
    [InlineData("art for the scene's rice mill", "placeables.json", "kind \"maysatgao\"", "factory.art: this kind has none")]
    [InlineData("unknown factory part", "placeables.json", "kind \"maythucan\"", "unknown sprite \"buildings/nothing\"")]
    [InlineData("body before its parts", "placeables.json", "kind \"mayephoaqua\"", "bodyAt 2 is before the 5 parts")]
    [InlineData("animal size zero", "placeables.json", "kind \"bosua\"", "animal.size must be above 0")]
    [InlineData("footprint on an animal", "placeables.json", "kind \"ga\"", "footprint: this kind has none")]
    [InlineData("footprint not a pair", "placeables.json", "kind \"maythan\"", "footprint must be an [x, y] pair")]
    [InlineData("move bar missing", "placeables.json", "kind \"gieng\"", "missing field \"barHeight\"")]
    [InlineData("heap kind never reached", "placeables.json", "kind \"rac\"", "heaps #1: prefix \"h\" is never reached")]
    [InlineData("no heap kind for other names", "placeables.json", "kind \"rac\"", "the last kind needs the prefix \"\"")]
    [InlineData("heap picture stage missing", "placeables.json", "kind \"rac\"", "unknown sprite \"scene/trash-vun-3\"")]
    [InlineData("heap visits out of range", "placeables.json", "kind \"rac\"", "heaps #0.visits 4 is outside 1 to 3")]
    [InlineData("heaps on another kind", "placeables.json", "kind \"nha\"", "heaps: this kind has none")]
    [InlineData("draw-order part given twice", "placeables.json", "kind \"odat\"", "drawOrder.0")]
    public void A_fault_names_its_file_and_entry(string fault, string file, string entry, string says)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        // The text table is asked first, so a name present in both would use the text change. A
        // name in neither fails at the Breaks lookup below with a KeyNotFoundException, which
        // catches a misspelt row.
        if (TextBreaks.TryGetValue(fault, out var change))
        {
            var changed = change(text);
            // string.Replace returns the text unchanged when it finds nothing, for instance after
            // a content file is laid out with other spacing. This check then points at the
            // outdated search text; otherwise the case would fail later, with a load that found no
            // fault.
            Assert.NotEqual(text, changed);
            File.WriteAllText(path, changed);
        }
        else
        {
            // Writing the tree back drops the layout and escapes letters outside ASCII, but the
            // values stay the same, so the break is the one difference the load can see. That also
            // keeps the uncomposed letter of "not composed" intact.
            var node = JsonNode.Parse(text)!;
            Breaks[fault](node);
            File.WriteAllText(path, node.ToJsonString());
        }

        // The art check looks in the shipped folder, so real sprite names still pass and the
        // broken one stands out. Assert.Throws wants exactly ContentException; another type, even
        // a derived one, fails the case. A file that cannot be parsed must therefore be reported
        // by the same type.
        var ex = Assert.Throws<ContentException>(() => FarmGame.Load(baseDir, ArtFiles.Exists(ContentDirs.Art)));

        Assert.Equal(file, ex.File);
        Assert.Equal(entry, ex.Entry);
        // File and entry are tested as properties and again as the start of the message, for
        // example "items.json: item 6: ". What follows has to contain the given part, here
        // "duplicate id 6", and may say more around it.
        Assert.StartsWith($"{file}: {entry}: ", ex.Message);
        Assert.Contains(says, ex.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(dir, "animals.json"));
        var ex = Assert.Throws<ContentException>(() => FarmGame.Load(baseDir, ArtFiles.Exists(ContentDirs.Art)));
        // The file's name is all that is asked; the entry is not checked, as there is none to
        // blame in a file that is not there.
        Assert.Equal("animals.json", ex.File);
    }

    /// <summary>
    /// Exists returns a function that is then asked about one name. Names are relative to the art
    /// folder and carry no extension. A path that climbs out with ".." and an empty name must both
    /// get false, so content cannot name something that is no picture in that folder.
    /// </summary>
    [Theory]
    [InlineData("items/rice", true)]
    [InlineData("items/nothing", false)]
    [InlineData("../content/items", false)]
    [InlineData("", false)]
    public void Art_files_answer_for_sprite_names(string name, bool exists) =>
        Assert.Equal(exists, ArtFiles.Exists(ContentDirs.Art)(name));
}
