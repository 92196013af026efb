namespace Farm.Platform.Store;

/// <summary>Finds the folder the farm's save and lock file live in.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "FARM_DATA_DIR";

    /// <summary>
    /// The data folder, in order of preference: <paramref name="explicitDir"/> (the command
    /// line's --data-dir), FARM_DATA_DIR, $XDG_DATA_HOME/farm, ~/.local/share/farm (on Windows,
    /// the local application data folder). Empty values count as unset, and a relative
    /// XDG_DATA_HOME is ignored as the XDG rules say. Nothing is created.
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process's own by default.</param>
    public static string Locate(string? explicitDir = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(explicitDir)) return Path.GetFullPath(explicitDir);
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnv) return Path.GetFullPath(fromEnv);
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "farm");

        // DoNotVerify: without it a folder that does not exist yet comes back as "".
        var root = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } home
                ? Path.Combine(home, ".local", "share")
                : "";
        if (root.Length == 0)
            throw new PrefStoreException("",
                $"No folder for the farm's save could be found: give one with --data-dir or {EnvironmentVariable}.");
        return Path.Combine(root, "farm");
    }

    /// <summary>Locates the data folder as <see cref="Locate"/> does and creates it if needed.</summary>
    /// <exception cref="PrefStoreException">The folder cannot be created (a file in its place, no permission).</exception>
    public static string Resolve(string? explicitDir = null, Func<string, string?>? environment = null)
    {
        var dir = Locate(explicitDir, environment);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefStoreException(dir, $"The data folder {dir} cannot be created: {e.Message}", e);
        }
        return dir;
    }

    /// <summary>Less room than this and the save cannot be trusted to grow (the farm and its write-ahead log).</summary>
    public const long MinimumFreeBytes = 8L << 20;

    /// <summary>Free bytes on the disk that holds <paramref name="dir"/>.</summary>
    public static long FreeBytes(string dir) => new DriveInfo(Path.GetFullPath(dir)).AvailableFreeSpace;

    /// <summary>Refuses to start on a disk too full to save the farm on.</summary>
    /// <exception cref="PrefStoreException">The disk is (nearly) full; the message names the folder and the free space.</exception>
    public static void RequireRoom(string dir, Func<string, long>? freeBytes = null)
    {
        long free;
        try
        {
            free = (freeBytes ?? FreeBytes)(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return; // nothing known about the disk: the save itself will say if it cannot write
        }
        if (free >= MinimumFreeBytes) return;
        throw new PrefStoreException(dir,
            $"The disk that holds the data folder {dir} is full ({Size(free)} free; the farm needs at least " +
            $"{Size(MinimumFreeBytes)} to be saved safely). Free some space and start again.");
    }

    /// <summary>A byte count as a person reads it: "0 bytes", "312 KB", "7.5 MB".</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} bytes",
        < 1024 * 1024 => $"{bytes / 1024} KB",
        < 1024L * 1024 * 1024 => Tenths(bytes / (1024.0 * 1024)) + " MB",
        _ => Tenths(bytes / (1024.0 * 1024 * 1024)) + " GB",
    };

    // Rounded down: "8 MB free" must never be said of a disk that has less.
    private static string Tenths(double v) =>
        (Math.Floor(v * 10) / 10).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
