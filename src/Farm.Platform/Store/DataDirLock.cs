namespace Farm.Platform.Store;

/// <summary>
/// Holds the data folder for one running copy of the game, so two copies never write one farm.
/// The lock is an exclusive open of <c>farm.lock</c> (an flock on Linux and macOS, a sharing
/// lock on Windows); the system drops it when the process ends however it ends, so a crash
/// leaves no stale lock behind. The file itself stays: deleting it on release would let a
/// third copy lock a fresh file while a second still holds the old one.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "farm.lock";

    private readonly FileStream stream;

    private DataDirLock(string dataDir, FileStream stream)
    {
        DataDir = dataDir;
        this.stream = stream;
    }

    public string DataDir { get; }

    /// <exception cref="PrefStoreException">Another copy holds the folder, or the lock file cannot be made.</exception>
    public static DataDirLock Acquire(string dataDir)
    {
        dataDir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dataDir, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new PrefStoreException(dataDir,
                $"Another copy of the farm is already running with data folder {dataDir}", e, heldByAnotherCopy: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefStoreException(dataDir, $"The data folder {dataDir} cannot be locked: {e.Message}", e);
        }

        // Who holds it, for whoever looks at the folder; the lock does not depend on it.
        // Written and flushed here, where a full disk is harmless: left in the buffer, the
        // write would fail as the lock is released instead.
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            stream.Flush();
        }
        catch (IOException)
        {
        }
        return new DataDirLock(dataDir, stream);
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The system drops the lock with the handle whatever the disk said.
        }
    }

    // Windows reports ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; on Unix .NET puts the
    // errno of the refused flock in HResult, EWOULDBLOCK (11 on Linux, 35 on macOS and BSD).
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
