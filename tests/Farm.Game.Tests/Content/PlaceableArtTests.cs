using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Platform;
using Farm.Platform.Rendering;

namespace Farm.Game.Tests.Content;

/// <summary>
/// The kinds' records name their sprite parts by child index; the templates and the scene
/// build those children. A record that names a child its object does not have would leave a
/// part in the wrong order or untinted, so every object the farm builds is held to its record.
/// </summary>
public sealed class PlaceableArtTests
{
    [Fact]
    public void Every_part_a_kind_record_names_is_a_part_of_the_objects_of_that_kind()
    {
        using var f = new FarmFixture(FarmFixture.OpenedBefore(level: 10, coins: 0, diamonds: 0));
        var records = FarmFixture.Game.Content.Placeables;
        var objects = records.All.Where(p => p.Slot != null)
            .Select(p => (p.Kind, go: f.Gm.objSinhvat[p.Slot!.Value]!.Build()))
            .Concat(f.Scene.FindObjectsOfType<SetOder>(includeInactive: true).Select(o => (Kind: o.GameObject.Tag, go: o.GameObject)))
            .ToList();
        var faults = new List<string>();
        foreach (var (kind, go) in objects)
        {
            if (records.Of(kind) is not { } record) continue;
            foreach (var (path, _) in record.DrawOrder)
                if (SetOder.part(go, path) == null) faults.Add($"{kind} ({go.Name}): drawOrder \"{string.Join('/', path)}\" is no part");
            foreach (var path in record.Tint)
                if (SetOder.part(go, path)?.GetComponent<SpriteRenderer>() == null) faults.Add($"{kind} ({go.Name}): tint \"{string.Join('/', path)}\" is no sprite");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Every owned kind was looked at, and the scene's own kinds too.
        Assert.Superset(Keys.AllKinds.ToHashSet(), objects.Select(o => o.Kind).ToHashSet());
    }
}
