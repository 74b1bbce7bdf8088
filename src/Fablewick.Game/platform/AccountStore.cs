using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fablewick.Game.Platform;

/// <summary>
/// The kept account: its id and refresh token in one small file of the data folder, readable and
/// writable by the owner only, written whole through a temporary file so a crash never leaves half
/// a token. A returning player's reload reads it; sign-out and deletion remove it.
/// </summary>
public sealed class AccountStore
{
    public const string kFILE_NAME = "account.json";

    private readonly object m_Gate = new();

    public AccountStore(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        FilePath = Path.Combine(directory, kFILE_NAME);
    }

    public string FilePath { get; }

    /// <summary>Why the last write failed, or none.</summary>
    public string? LastError { get; private set; }

    /// <summary>The kept account's id and refresh token, or none when nothing (readable) is kept.</summary>
    public (string Uid, string RefreshToken)? Load()
    {
        lock (m_Gate)
        {
            try
            {
                if (!File.Exists(FilePath)) return null;
                if (JsonNode.Parse(File.ReadAllText(FilePath)) is not JsonObject node) return null;
                var uid = node["uid"] is JsonValue u && u.TryGetValue<string>(out var a) ? a : string.Empty;
                var token = node["refreshToken"] is JsonValue t && t.TryGetValue<string>(out var b) ? b : string.Empty;
                return uid.Length > 0 && token.Length > 0 ? (uid, token) : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
            {
                LastError = ex.Message;
                return null;
            }
        }
    }

    /// <summary>Keeps <paramref name="session"/>'s refresh token, or forgets the account when none.</summary>
    public void Save(BackendSession? session)
    {
        lock (m_Gate)
        {
            try
            {
                if (session is null)
                {
                    if (File.Exists(FilePath)) File.Delete(FilePath);
                    return;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var text = new JsonObject { ["uid"] = session.Uid, ["refreshToken"] = session.RefreshToken }.ToJsonString();
                var temp = FilePath + ".tmp";
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var stream = new FileStream(temp, options))
                using (var writer = new StreamWriter(stream))
                {
                    writer.Write(text);
                }
                // A file left from an older run may have wider permissions than a new one gets.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.Move(temp, FilePath, overwrite: true);
                LastError = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LastError = ex.Message;
            }
        }
    }
}
