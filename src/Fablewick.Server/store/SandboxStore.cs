using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;

namespace Fablewick.Server.Store;

/// <summary>
/// The test store that stands in for a platform's billing service: it "sells" a product to the
/// signed-in account without charging anything and hands back a receipt, and the "shop" function
/// confirms such receipts before it grants the product. A receipt is
/// "sandbox.{payload}.{signature}": the payload (base64url JSON) names the transaction, the product
/// and the account it was bought for; the signature is an HMAC-SHA256 under a key generated on first
/// start and kept, readable by the owner only, in the data folder. Instances that confirm each
/// other's receipts share that folder's key.
/// </summary>
internal sealed class SandboxStore
{
    public const string Prefix = "sandbox";
    private const string KeyFile = "sandbox-store-key";

    private readonly byte[]? _key;

    public SandboxStore(ServerOptions options)
    {
        Enabled = options.SandboxStore;
        if (Enabled)
        {
            _key = LoadOrCreateKey(options.DataDir);
        }
    }

    /// <summary>Whether this server sells test products and confirms their receipts.</summary>
    public bool Enabled { get; }

    /// <summary>A confirmed receipt: the store's transaction, the product bought and the account it was bought for.</summary>
    public sealed record Receipt(string TransactionId, string ProductId, string AccountId, long PurchasedAt);

    /// <summary>A new receipt for <paramref name="productId"/> bought by <paramref name="accountId"/>.</summary>
    public Receipt Sell(string accountId, string productId, long now) =>
        new("sandbox-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)), productId, accountId, now);

    public string Encode(Receipt receipt)
    {
        var key = _key ?? throw new InvalidOperationException("The sandbox store is off.");
        var payload = new JsonObject
        {
            ["tx"] = receipt.TransactionId,
            ["pid"] = receipt.ProductId,
            ["uid"] = receipt.AccountId,
            ["at"] = receipt.PurchasedAt,
        };
        var body = Base64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        return $"{Prefix}.{body}.{Base64Url(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body)))}";
    }

    /// <summary>The receipt <paramref name="text"/> stands for, or none when the store did not issue it (or is off).</summary>
    public Receipt? Confirm(string text)
    {
        if (_key is null || text.Length is 0 or > 2048)
        {
            return null;
        }

        var parts = text.Split('.');
        if (parts.Length != 3 || parts[0] != Prefix)
        {
            return null;
        }

        var expected = HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(parts[1]));
        if (FromBase64Url(parts[2]) is not { } signature || !CryptographicOperations.FixedTimeEquals(expected, signature) ||
            FromBase64Url(parts[1]) is not { } bytes)
        {
            return null;
        }

        if (Json.TryParse(Encoding.UTF8.GetString(bytes)) is not JsonObject payload)
        {
            return null;
        }

        var tx = Json.Str(payload, "tx");
        var pid = Json.Str(payload, "pid");
        var uid = Json.Str(payload, "uid");
        return tx.Length == 0 || pid.Length == 0 || uid.Length == 0 || !Json.TryGetLong(payload["at"], out var at)
            ? null
            : new Receipt(tx, pid, uid, at);
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        s = s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
        try
        {
            return Convert.FromBase64String(s);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static byte[] LoadOrCreateKey(string dataDir)
    {
        var path = Path.Combine(dataDir, KeyFile);
        if (File.Exists(path) && FromBase64Url(File.ReadAllText(path).Trim()) is { Length: 32 } kept)
        {
            return kept;
        }

        var key = RandomNumberGenerator.GetBytes(32);
        var temp = path + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, fileOptions))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Base64Url(key));
        }

        File.Move(temp, path, overwrite: true);
        return key;
    }
}
