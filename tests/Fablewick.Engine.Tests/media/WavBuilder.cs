/*
 * Builds RIFF WAVE bytes in memory with a 16-byte format chunk, an optional extra chunk and the
 * sample data. Pcm16 turns samples into bytes and passes them to Build, which writes the fields in
 * order and fills in the total size last.
 */
using System.Buffers.Binary;

namespace Fablewick.Engine.Tests.Media;

/// <summary>Writes small RIFF WAVE files for decoding tests.</summary>
public static class WavBuilder
{
    /// <summary>
    /// Samples alternate between channels: for stereo left, right, left, right.
    /// </summary>
    public static byte[] Pcm16(short[] interleaved, int channels, int sampleRate, byte[]? extraChunkBeforeData = null, int? dataSizeField = null)
    {
        var data = new byte[interleaved.Length * 2];
        for (var i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), interleaved[i]);
        return Build(1, channels, sampleRate, 16, data, extraChunkBeforeData, dataSizeField);
    }

    /// <summary>
    /// A given dataSizeField is written in place of the real data length, so a test can make the
    /// header disagree with the data.
    /// </summary>
    public static byte[] Build(ushort format, int channels, int sampleRate, int bits, byte[] data, byte[]? extraChunkBeforeData = null, int? dataSizeField = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        // Bytes per second, then bytes per sample frame: 16-bit stereo at 44100 gives 176400 and
        // 4.
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        // Copied as it is, so the bytes must bring their own id, size and padding.
        if (extraChunkBeforeData is not null) w.Write(extraChunkBeforeData);
        w.Write("data"u8);
        w.Write(dataSizeField ?? data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes and is known only once everything is written:
        // 4 data bytes and no extra chunk make 48 bytes, so 40.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A "LIST" chunk of odd length with its pad byte, which a reader must step over.</summary>
    public static byte[] OddListChunk() => [.. "LIST"u8, 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0];
}
