using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

/// <summary>What every store must do, run against the memory store and the database store alike.</summary>
public abstract class PrefStoreContractTests : IDisposable
{
    protected abstract PrefStore Store { get; }

    public abstract void Dispose();

    [Fact]
    public void Absent_keys_read_as_the_kind_defaults()
    {
        Assert.Equal(0, Store.getInt("firtApp"));
        Assert.Equal(0f, Store.getFloat("posInstanx"));
        Assert.Equal("", Store.getString("odat1trangthai"));
        Assert.False(Store.hasKey("firtApp"));
    }

    [Fact]
    public void A_write_is_visible_at_once_before_any_commit()
    {
        Store.setInt("coint", 500);
        Store.setFloat("posInstanx", -5f);
        Store.setString("itemMakemaygo110", "1-32");

        Assert.Equal(500, Store.getInt("coint"));
        Assert.Equal(-5f, Store.getFloat("posInstanx"));
        Assert.Equal("1-32", Store.getString("itemMakemaygo110"));
        Assert.True(Store.hasKey("coint"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_read_as_another_kind_gives_that_kinds_default(string writtenAs)
    {
        switch (writtenAs)
        {
            case "int": Store.setInt("a", 7); break;
            case "float": Store.setFloat("a", 7.5f); break;
            default: Store.setString("a", "7"); break;
        }

        Assert.True(Store.hasKey("a"));
        Assert.Equal(writtenAs == "int" ? 7 : 0, Store.getInt("a"));
        Assert.Equal(writtenAs == "float" ? 7.5f : 0f, Store.getFloat("a"));
        Assert.Equal(writtenAs == "string" ? "7" : "", Store.getString("a"));
    }

    [Fact]
    public void Writing_a_key_as_another_kind_replaces_its_kind()
    {
        Store.setString("a", "x");
        Store.setInt("a", 3);

        Assert.Equal(3, Store.getInt("a"));
        Assert.Equal("", Store.getString("a"));
    }

    [Fact]
    public void Empty_and_non_ascii_strings_are_values_like_any_other()
    {
        Store.setString("odat4trangthai", "");
        Store.setString("ten", "Nông trại vui vẻ");

        Assert.True(Store.hasKey("odat4trangthai"));
        Assert.Equal("Nông trại vui vẻ", Store.getString("ten"));
    }
}

public sealed class MemoryPrefStoreTests : PrefStoreContractTests
{
    private readonly MemoryPrefStore store = new();

    protected override PrefStore Store => store;

    public override void Dispose() => store.Dispose();

    [Fact]
    public void A_clone_is_independent_of_its_source()
    {
        store.setInt("level", 3);
        var clone = store.Clone();
        store.setInt("level", 4);
        clone.setString("extra", "x");

        Assert.Equal(3, clone.getInt("level"));
        Assert.False(store.hasKey("extra"));
        Assert.Equal(new Dictionary<string, object> { ["level"] = 4 }, store.Snapshot());
    }
}

public sealed class SqlitePrefStoreContractTests : PrefStoreContractTests
{
    private readonly TempDir dir = new();
    private readonly SqlitePrefStore store;

    public SqlitePrefStoreContractTests() => store = new SqlitePrefStore(dir.Path);

    protected override PrefStore Store => store;

    public override void Dispose()
    {
        store.Dispose();
        dir.Dispose();
    }
}
