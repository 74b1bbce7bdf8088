using System.Security.Cryptography;
using System.Text;

namespace Fablewick.Server.Admin;

/// <summary>
/// The key the operator's endpoints ask for: the configured one, else the one in the data folder's
/// "admin.key", made on first start from 32 random bytes and readable by the owner only. Only its
/// SHA-256 is held after start; a presented key is compared with it in constant time. The key
/// itself is never logged or answered.
/// </summary>
internal sealed class AdminKey
{
    public const string FileName = "admin.key";

    private readonly byte[] _hash;

    public AdminKey(ServerOptions options, ILogger<AdminKey> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        string key;
        if (options.AdminKey.Length > 0)
        {
            key = options.AdminKey;
            log.LogInformation("Operator endpoints use the configured admin key");
        }
        else
        {
            var path = Path.Combine(options.DataDir, FileName);
            key = ReadOrCreate(path);
            log.LogInformation("Operator endpoints use the admin key kept in {Path}", path);
        }

        _hash = SHA256.HashData(Encoding.UTF8.GetBytes(key.Trim()));
    }

    /// <summary>True when <paramref name="presented"/> is the key; the time taken does not depend on how much of it matches.</summary>
    public bool Matches(string? presented)
    {
        if (string.IsNullOrEmpty(presented))
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented.Trim())), _hash);
    }

    private static string ReadOrCreate(string path)
    {
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } existing)
        {
            return existing;
        }

        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var temp = path + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, fileOptions))
        using (var writer = new StreamWriter(stream))
        {
            writer.WriteLine(key);
        }

        try
        {
            // A second instance starting on the same folder at the same moment keeps the first one's key.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return File.ReadAllText(path).Trim();
        }

        return key;
    }
}
