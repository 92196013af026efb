/*
 * Builds the whole file in memory, a 44-byte header followed by the samples, then hands it to the
 * stream in one write.
 */
using System.Buffers.Binary;
using Farm.Platform.Audio;

namespace Farm.Game.Frontend.Audio;

/// <summary>Writes a clip as a plain 16-bit mono PCM WAV file.</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> h = bytes;
        "RIFF"u8.CopyTo(h);
        // Counts only what follows this field: the 44 header bytes less the first 8, plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        // Bytes per second, so 22050 two-byte mono samples give 44100.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        // Sample i starts at byte 44 + 2i, so sample 3 lands at 50.
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(h[(44 + 2 * i)..], clip.Samples[i]);
        stream.Write(bytes);
    }
}
