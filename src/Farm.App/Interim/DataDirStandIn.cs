/*
 * Picks the folder the farm is saved in and guards it with a lock file. Resolve only works out a
 * path and creates nothing; TryAcquire creates the folder and holds farm.lock open until the
 * returned object is disposed.
 */
namespace Farm.App.Interim;

// Stand-in until the shared data-directory code lands on main; deleted then.
internal static class DataDirStandIn
{
    public static string Resolve(string? fromArgs)
    {
        if (!string.IsNullOrEmpty(fromArgs)) return Path.GetFullPath(fromArgs);
        var env = Environment.GetEnvironmentVariable("FARM_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // DoNotVerify returns the home path even when that folder does not exist; without it the
        // result could be empty and the path relative.
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        return Path.Combine(xdg, "farm");
    }
}

internal sealed class DataDirLockStandIn : IDisposable
{
    private readonly FileStream _file;
    private DataDirLockStandIn(FileStream file) => _file = file;

    /// <summary>Null when another app holds the dir. FileShare.None is an flock on Linux.</summary>
    public static DataDirLockStandIn? TryAcquire(string dir)
    {
        // Outside the try, so a folder that cannot be created throws instead of passing for a held
        // lock.
        Directory.CreateDirectory(dir);
        try
        {
            // The open handle is the lock, not the file's presence, so a farm.lock left by an
            // earlier run does not block this one.
            return new DataDirLockStandIn(new FileStream(Path.Combine(dir, "farm.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) { return null; }
    }

    public void Dispose() => _file.Dispose();
}
