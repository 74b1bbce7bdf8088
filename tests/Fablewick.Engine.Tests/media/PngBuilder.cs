/*
 * Builds a PNG in memory: the signature, then the IHDR, IDAT and IEND chunks. Encode prepares each
 * chunk's data and WriteChunk frames it with its length and a checksum from Crc, which reads a
 * table built once per process.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Fablewick.Engine.Tests.Media;

/// <summary>Encodes RGBA8 pixels as a plain PNG (colour type 6, no filtering) for decoding tests.</summary>
public static class PngBuilder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Expects rows from the top, four bytes per pixel and at least width x height x 4 bytes; with
    /// fewer, the row write throws.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filter method, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(ms, "IHDR", header);

        using var raw = new MemoryStream();
        // The stream must be disposed before raw is read, since that writes out the last
        // compressed data and the checksum. A 3 x 2 picture feeds it 2 rows of 1 + 12 bytes.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // filter: none
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        WriteChunk(ms, "IDAT", raw.ToArray());
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The type must have four ASCII characters. The length field counts the data alone, while the
    /// checksum covers type and data, which is why those two are joined first.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeAndData = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typeAndData[i] = (byte)type[i];
        data.CopyTo(typeAndData, 4);
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeAndData));
        s.Write(len);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        // Each entry is the CRC-32 remainder of one byte value, lowest bit first, so Crc can
        // handle a byte per lookup.
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
