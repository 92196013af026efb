namespace Farm.Platform.Desktop;

/// <summary>
/// A 128-bit FNV-1a over bytes (two lanes, each with its own start and multiplier): names the
/// atlas cache after the art it holds and checks the cache's pages for damage. Nobody forges
/// these files, so no cryptographic hash is needed, and the system's crypto library (some
/// megabytes of resident memory) is never loaded for it.
/// </summary>
internal sealed class ContentHash
{
    public const int Size = 16;
    private ulong _a = 0xcbf29ce484222325, _b = 0x6c62272e07bb0142;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        ulong a = _a, b = _b;
        foreach (var x in bytes)
        {
            a = (a ^ x) * 0x100000001b3;
            b = (b ^ x) * 0x9e3779b97f4a7c15;
        }
        (_a, _b) = (a, b);
    }

    public byte[] Finish()
    {
        var result = new byte[Size];
        BitConverter.TryWriteBytes(result, _a);
        BitConverter.TryWriteBytes(result.AsSpan(8), _b);
        return result;
    }
}
