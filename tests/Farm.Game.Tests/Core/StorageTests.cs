/*
 * Pins small rules of the core code: the storage limit, the count of owned plots, the walk queue,
 * the sound switches and the spelling of save keys. Except for the key test, each test builds its
 * own CoreFixture and then works through its preference store, its Lc object or the static members
 * of Until.
 */
using Farm.Game.Core;
using System.Numerics;

namespace Farm.Game.Tests.Core;

public class StorageTests
{
    [Fact]
    public void Storage_room_allows_exactly_full_and_refuses_one_more()
    {
        using var f = new CoreFixture();
        f.H.Step();
        var cap = f.Lc._getMaxkho();
        Assert.Equal("0/" + cap, f.Lc._getSoluongkho());
        f.Lc._themVatpham(12, cap - 5);
        Assert.True(f.Lc._checkKho(5));
        Assert.False(f.Lc._checkKho(6));
        // Asking for more than is held (cap against cap - 5) is refused whole: the stock stays as
        // it was and is not cut to zero.
        f.Lc.truItem(12, cap);
        Assert.Equal(cap - 5, f.Lc._getSlItem(12));
        f.Lc._setLevelKho();
        Assert.Equal(f.Lc.arMaxKho[1], f.Lc._getMaxkho());
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(2, 4)]
    public void Owned_plots_skip_removed_ones(int removed, int owned)
    {
        using var f = new CoreFixture();
        f.H.Step();
        f.Prefs.setInt("odat", 5);
        // The marker is found by plot id, so a gap in the middle (2) counts like one at the end
        // (5): 5 - 1 = 4.
        f.Prefs.setInt("removeodat" + removed, 1);
        Assert.Equal(owned, f.Lc.getslOdat());
    }

    [Fact]
    public void Walk_queue_refuses_an_equal_point()
    {
        using var f = new CoreFixture();
        Until.addHangdoi(new Vector3(1, 2, 0));
        Until.addHangdoi(new Vector3(1, 2, 0));
        // Points are compared without tolerance: a z of 0.001 is a new point, so two of the three
        // stay.
        Until.addHangdoi(new Vector3(1, 2, 0.001f));
        Assert.Equal(2, Until.listHangdoi.Count);
    }

    [Fact]
    public void Sound_switches_read_absent_as_on()
    {
        using var f = new CoreFixture();
        Assert.True(Until.onSound());
        // A saved 1 means off, the reverse of what the key's name suggests.
        f.Prefs.setInt("onsound", 1);
        Assert.False(Until.onSound());
        Assert.True(Until.onMusic());
    }

    [Fact]
    public void Colliding_animal_keys_are_kept_apart_and_other_keys_stay_as_written()
    {
        // The white chickens' count "ga2" and chicken 2's feeding time no longer share a key ...
        Assert.NotEqual("ga2", Keys.FeedTime("ga", 2));
        // ... nor do chicken 21 and white chicken 1, for feeding, state and removal.
        Assert.NotEqual(Keys.FeedTime("ga", 21), Keys.FeedTime("ga2", 1));
        Assert.NotEqual(Keys.State("ga", 21), Keys.State("ga2", 1));
        Assert.NotEqual(Keys.Remove("ga", 21), Keys.Remove("ga2", 1));
        Assert.Equal("bosua3", Keys.FeedTime("bosua", 3));
        Assert.Equal("odat12trangthai", Keys.State("odat", 12));
        Assert.Equal("removeodat5", Keys.Remove("odat", 5));
        Assert.Equal("odatposX12", Keys.PosX("odat", 12));
        Assert.Equal(new[] { "ga", "ga2" }, Keys.AllKinds.Where(Keys.IsSeparated));
    }
}
