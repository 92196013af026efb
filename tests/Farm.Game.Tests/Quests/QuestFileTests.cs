/*
 * Checks that loading the quest file rejects a faulty entry and says where the fault is. LoadWith
 * edits one entry of the shipped JSON, writes the result to a temporary directory and loads it
 * from there, against the shared shipped content in C. The theory feeds it one fault per row, and
 * the last test feeds it no change, which shows that the detour through the copy does not itself
 * cause a failure.
 */
using System.Text.Json.Nodes;
using Farm.Game.Core;
using Farm.Game.Quests;
using Farm.Game.Tests.Content;

namespace Farm.Game.Tests.Quests;

public class QuestFileTests
{
    private static readonly GameContent C = GameContent.Load(ContentDirs.Content, ArtFiles.Exists(ContentDirs.Art));

    /// <summary>Loads the shipped quests with one entry changed.</summary>
    private static QuestBook LoadWith(string chain, int index, Action<JsonObject> change)
    {
        // Parsed afresh on each call, so one row's fault cannot leak into the next.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentDirs.Content, QuestBook.File)))!.AsObject();
        change(root[chain]![index]!.AsObject());
        var dir = Directory.CreateTempSubdirectory("quests-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, QuestBook.File), root.ToJsonString());
            return QuestBook.Load(dir, ArtFiles.Exists(ContentDirs.Art), C);
        }
        finally
        {
            // Runs when the load throws too, which is the expected outcome for each faulty row.
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("thuhoach", 2, "colour", "\"red\"", "colour")]
    [InlineData("banhang", 0, "idCay", null, "idCay")]
    [InlineData("xaydung", 3, "icon", "\"items/no-such-thing\"", "items/no-such-thing")]
    [InlineData("thuhoach", 4, "idCay", "12345", "12345")]
    [InlineData("xaydung", 1, "idCay", "84", "84")]
    [InlineData("trongtrot", 7, "idCay", "0", "land plots")]
    [InlineData("trongtrot", 2, "idCay", "-1", "-1")]
    [InlineData("nangcap", 0, "count", "0", "count")]
    public void A_bad_entry_stops_the_load_naming_the_file_the_entry_and_the_fault(string chain, int index, string field, string? json, string said)
    {
        var e = Assert.Throws<ContentException>(() => LoadWith(chain, index, q =>
        {
            // A null removes the field; other text is parsed as JSON, so 0 becomes a number while
            // red needs its inner quotes to be a string.
            if (json == null) q.Remove(field);
            else q[field] = JsonNode.Parse(json);
        }));
        Assert.Equal(QuestBook.File, e.File);
        Assert.Equal($"{chain} #{index}", e.Entry);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void The_shipped_file_loads_with_every_chain()
    {
        var q = LoadWith("banhang", 0, _ => { });
        Assert.All(QuestChain.All, c => Assert.True(q.List(c).Count >= 2));
    }
}
