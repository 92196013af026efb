namespace Farm.Platform.Store;

/// <summary>
/// The save store or its data folder cannot be used (busy, locked by another copy of the game,
/// not writable, a folder where the file should be). The message is meant to be shown to the
/// player as it stands; the files involved are left exactly as they were.
/// </summary>
public sealed class PrefStoreException : Exception
{
    public PrefStoreException(string path, string message, Exception? inner = null, bool heldByAnotherCopy = false)
        : base(message, inner)
    {
        Path = path;
        HeldByAnotherCopy = heldByAnotherCopy;
    }

    /// <summary>The file or folder the problem is about.</summary>
    public string Path { get; }

    /// <summary>Another running copy of the game holds the data folder: closing it is the cure.</summary>
    public bool HeldByAnotherCopy { get; }
}
