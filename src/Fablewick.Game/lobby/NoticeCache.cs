using System.Buffers.Binary;
using System.IO.Compression;
using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The device's small cache of notice pictures, so each is downloaded once: per notice a
/// description file (named after the picture's file name without ".png") holding its size and
/// picture path, and beside it the picture itself as PNG (the description's name + "_IMAGE").
/// The files live in the "notices" folder of the data folder; a name the server sends is reduced
/// to a plain file name first, so no address can reach outside that folder.
/// </summary>
public static class NoticeCache
{
    public const string kFOLDER = "notices";
    public const string kIMAGE_SUFFIX = "_IMAGE";
    public const string kPNG = ".png";

    private static readonly byte[] s_PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The folder the cache files are in (made on first write).</summary>
    public static string Folder(DataFolder? data) =>
        Path.Combine(data?.Root ?? Path.Combine(Path.GetTempPath(), DataFolder.DefaultFolderName), kFOLDER);

    /// <summary>
    /// The description file's name for a picture address: its last path segment without everything
    /// from its last ".png" ("https://x/a/banner.png?v=2" gives "banner"); empty when the address
    /// names no usable file.
    /// </summary>
    public static string GetFileName(string? imagePath)
    {
        if (string.IsNullOrWhiteSpace(imagePath)) return string.Empty;
        var path = imagePath;
        if (Uri.TryCreate(imagePath, UriKind.Absolute, out var uri) && !uri.IsFile) path = Uri.UnescapeDataString(uri.AbsolutePath);
        var cut = path.IndexOfAny(['?', '#']);
        if (cut >= 0) path = path[..cut];
        var name = path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
        var png = name.LastIndexOf(kPNG, StringComparison.OrdinalIgnoreCase);
        if (png >= 0) name = name[..png];
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return string.Empty;
        return name;
    }

    /// <summary>The description file of a picture address, or empty when the address names no file.</summary>
    public static string GetDescriptionPath(DataFolder? data, string? imagePath)
    {
        var name = GetFileName(imagePath);
        return name.Length == 0 ? string.Empty : Path.Combine(Folder(data), name);
    }

    /// <summary>The cached picture's PNG bytes and its description, or none when either file is missing or unreadable.</summary>
    public static (NoticeFileData Data, byte[] Png)? Read(string descriptionPath)
    {
        if (descriptionPath.Length == 0 || !File.Exists(descriptionPath)) return null;
        try
        {
            var data = RecordBinder.Read<NoticeFileData>(File.ReadAllText(descriptionPath));
            var png = File.ReadAllBytes(descriptionPath + kIMAGE_SUFFIX);
            return (data, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            SDebug.LogWarning($"notice cache {Path.GetFileName(descriptionPath)} unreadable: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes the description, then the picture as PNG (each through a temporary file).</summary>
    public static bool Write(string descriptionPath, int width, int height, byte[] original, byte[] rgba)
    {
        if (descriptionPath.Length == 0) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(descriptionPath)!);
            var picture = descriptionPath + kIMAGE_SUFFIX;
            var description = new NoticeFileData { WIDTH = width, HEIGHT = height, IMAGE_PATH = picture };
            WriteAtomically(descriptionPath, System.Text.Encoding.UTF8.GetBytes(RecordBinder.ToJson(description)));
            WriteAtomically(picture, IsPng(original) ? original : EncodePng(width, height, rgba));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SDebug.LogWarning($"notice cache {Path.GetFileName(descriptionPath)} not written: {ex.Message}");
            return false;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.StartsWith(s_PngSignature);

    /// <summary>RGBA pixels as a PNG file (8 bits per channel, no filtering).</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write(s_PngSignature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR"u8, header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = width * 4;
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba, y * row, row);
                }
            }
            WriteChunk(output, "IDAT"u8, raw.ToArray());
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static readonly uint[] s_CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = s_CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
