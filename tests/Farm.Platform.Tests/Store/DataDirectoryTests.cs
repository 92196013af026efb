/*
 * Covers how DataDirectory picks the data folder, creates it, and refuses a disk with too little
 * room. Locate and RequireRoom take their environment and free-space lookups as functions, so the
 * tests feed them values without touching the real ones.
 */
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Store;

public sealed class DataDirectoryTests : InTempDir
{
    /// <summary>
    /// An empty option or variable counts as unset, and a relative XDG path is passed over in
    /// favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData("/opt/cli", "/opt/env", "/xdg", "/opt/cli")]
    [InlineData(null, "/opt/env", "/xdg", "/opt/env")]
    [InlineData("", "", "/xdg", "/xdg/farm")]
    [InlineData(null, null, "/xdg", "/xdg/farm")]
    [InlineData(null, null, "relative/xdg", "~/.local/share/farm")]
    [InlineData(null, null, null, "~/.local/share/farm")]
    public void The_data_folder_comes_from_the_first_of_option_variable_xdg_and_home(
        string? option, string? farmDataDir, string? xdgDataHome, string expected)
    {
        var env = new Dictionary<string, string?> { ["FARM_DATA_DIR"] = farmDataDir, ["XDG_DATA_HOME"] = xdgDataHome };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

        var found = DataDirectory.Locate(option, name => env.GetValueOrDefault(name));

        // Cuts "~/" and not just "~": a remainder starting with a slash would be rooted, and
        // Path.Combine would then drop home.
        Assert.Equal(expected.StartsWith('~') ? Path.Combine(home, expected[2..]) : expected, found);
    }

    [Fact]
    public void Resolve_creates_the_folder_and_its_parents()
    {
        var target = dir.File("a/b/farm");

        Assert.Equal(target, DataDirectory.Resolve(target));
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_reported()
    {
        var target = dir.File("farm");
        File.WriteAllText(target, "");

        var e = Assert.Throws<PrefStoreException>(() => DataDirectory.Resolve(target));

        Assert.Contains(target, e.Message);
    }

    /// <summary>
    /// The last case is one byte under the minimum and is still refused; exactly the minimum is
    /// accepted in the next test.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 bytes free")]
    [InlineData(300L * 1024, "300 KB free")]
    [InlineData(DataDirectory.MinimumFreeBytes - 1, "7.9 MB free")]
    public void A_disk_too_full_to_save_on_is_refused_with_the_folder_and_the_free_space(long free, string told)
    {
        var e = Assert.Throws<PrefStoreException>(() => DataDirectory.RequireRoom(dir.Path, _ => free));
        Assert.Contains($"The disk that holds the data folder {dir.Path} is full ({told}", e.Message);
    }

    [Fact]
    public void A_disk_with_room_is_accepted_and_the_real_free_space_is_read()
    {
        DataDirectory.RequireRoom(dir.Path, _ => DataDirectory.MinimumFreeBytes);
        // Uses the real lookup, so only a positive result can be expected on an unknown machine.
        Assert.True(DataDirectory.FreeBytes(dir.Path) > 0);
    }
}
