using System.Net.Http;

namespace Fablewick.Desktop;

/// <summary>
/// Makes sure one data folder has at most one embedded backend: the first game holds a lock file
/// in the folder's server directory for as long as it runs and publishes its backend's address
/// beside it; a second game on the same folder finds the lock taken and plays against that
/// address instead of starting a second server over the same SQLite file.
/// </summary>
public sealed class EmbeddedInstance : IDisposable
{
    public const string LockFileName = "embedded.lock";
    public const string AddressFileName = "embedded.address";

    private readonly FileStream _lock;
    private readonly string _addressPath;

    private EmbeddedInstance(FileStream lockFile, string addressPath)
    {
        _lock = lockFile;
        _addressPath = addressPath;
    }

    private static string ServerDirectory(string dataDirectory) => Path.Combine(dataDirectory, "server");

    /// <summary>The lock of <paramref name="dataDirectory"/>, or none when another game holds it.</summary>
    public static EmbeddedInstance? TryAcquire(string dataDirectory)
    {
        var dir = ServerDirectory(dataDirectory);
        Directory.CreateDirectory(dir);
        try
        {
            var stream = new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var address = Path.Combine(dir, AddressFileName);
            // An address left by a game that ended is stale.
            File.Delete(address);
            return new EmbeddedInstance(stream, address);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Tells other games on this folder where the backend answers.</summary>
    public void Publish(Uri address)
    {
        var temp = _addressPath + ".tmp";
        File.WriteAllText(temp, address.AbsoluteUri);
        File.Move(temp, _addressPath, overwrite: true);
    }

    /// <summary>
    /// Waits (up to <paramref name="timeout"/>) for the game holding the lock to publish its backend
    /// and for that backend to answer its health check; the address, or none.
    /// </summary>
    public static async Task<Uri?> FindRunningAsync(string dataDirectory, TimeSpan timeout, CancellationToken ct = default)
    {
        var path = Path.Combine(ServerDirectory(dataDirectory), AddressFileName);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                if (File.Exists(path) && Uri.TryCreate(File.ReadAllText(path).Trim(), UriKind.Absolute, out var address) && address.IsLoopback)
                {
                    using var answer = await http.GetAsync(new Uri(address, Fablewick.Shared.Protocol.ApiRoutes.Health.TrimStart('/')), ct);
                    if (answer.IsSuccessStatusCode) return address;
                }
            }
            catch (Exception ex) when (ex is IOException or HttpRequestException or TaskCanceledException)
            {
                // Not there yet: the other game may still be building its content.
            }
            if (DateTime.UtcNow >= deadline) return null;
            await Task.Delay(250, ct);
        }
    }

    public void Dispose()
    {
        try { File.Delete(_addressPath); }
        catch (IOException) { }
        _lock.Dispose();
    }
}
