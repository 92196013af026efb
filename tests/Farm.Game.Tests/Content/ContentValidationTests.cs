using System.Text.Json.Nodes;
using Farm.Game.Core;

namespace Farm.Game.Tests.Content;

/// <summary>
/// Each case breaks one thing in a copy of the shipped content and expects the load to say which
/// file and which entry is wrong.
/// </summary>
public sealed class ContentValidationTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "farm-content-" + Guid.NewGuid().ToString("N"));

    public ContentValidationTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(ContentDirs.Content, "*.json"))
        {
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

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
    };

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
    public void A_fault_names_its_file_and_entry(string fault, string file, string entry, string says)
    {
        var path = Path.Combine(dir, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        Breaks[fault](node);
        File.WriteAllText(path, node.ToJsonString());

        var ex = Assert.Throws<ContentException>(() => GameContent.Load(dir, ArtFiles.Exists(ContentDirs.Art)));

        Assert.Equal(file, ex.File);
        Assert.Equal(entry, ex.Entry);
        Assert.StartsWith($"{file}: {entry}: ", ex.Message);
        Assert.Contains(says, ex.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(dir, "animals.json"));
        var ex = Assert.Throws<ContentException>(() => GameContent.Load(dir, ArtFiles.Exists(ContentDirs.Art)));
        Assert.Equal("animals.json", ex.File);
    }

    [Theory]
    [InlineData("items/rice", true)]
    [InlineData("items/nothing", false)]
    [InlineData("../content/items", false)]
    [InlineData("", false)]
    public void Art_files_answer_for_sprite_names(string name, bool exists) =>
        Assert.Equal(exists, ArtFiles.Exists(ContentDirs.Art)(name));
}
