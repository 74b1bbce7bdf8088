using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Net.Http.Headers;

namespace Fablewick.Server.Hosting;

/// <summary>Serves files of built content folders and notice pictures, with ETag and Range support.</summary>
internal sealed class ContentFiles
{
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, string Tag)> _tags = new(StringComparer.Ordinal);

    /// <summary>Letters, digits, dot, dash and underscore only, and not starting with a dot.</summary>
    public static bool IsSafeName(string name) =>
        name.Length is > 0 and <= 128 && name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    public IResult Serve(string folder, string file, HttpRequest request)
    {
        if (string.IsNullOrEmpty(folder) || !IsSafeName(file))
        {
            return Results.NotFound();
        }

        var path = Path.Combine(folder, file);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Results.NotFound();
        }

        var tag = GetTag(info);
        var type = file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json"
            : file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "image/png"
            : "application/octet-stream";
        return Results.File(path, type, enableRangeProcessing: RangeInBytes(request),
            lastModified: info.LastWriteTimeUtc, entityTag: new EntityTagHeaderValue("\"" + tag + "\""));
    }

    /// <summary>
    /// Whether a Range header may be served: it is absent, or every value of it is in bytes (the unit
    /// compared without case). HTTP has a server ignore a range in a unit it does not know and answer
    /// the whole file, so "items=0-5" gets 200 and the file, never a byte range.
    /// </summary>
    private static bool RangeInBytes(HttpRequest request)
    {
        foreach (var value in request.Headers.Range)
        {
            var equals = value?.IndexOf('=', StringComparison.Ordinal) ?? -1;
            if (equals < 0 || !value.AsSpan(0, equals).Trim().Equals("bytes", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return true;
    }

    private string GetTag(FileInfo info)
    {
        if (_tags.TryGetValue(info.FullName, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc)
        {
            return known.Tag;
        }

        using var stream = info.OpenRead();
        var tag = Convert.ToHexStringLower(MD5.HashData(stream));
        _tags[info.FullName] = (info.Length, info.LastWriteTimeUtc, tag);
        return tag;
    }
}
