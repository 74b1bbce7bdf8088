namespace Fablewick.Server.Storage;

/// <summary>
/// Published content versions, kept in the database every instance shares. A version is first
/// staged (its files arrive one by one, each checked against its hash), then made live together
/// with the version record in one transaction; until then clients are never pointed at it.
/// </summary>
public interface IContentStore
{
    /// <summary>The version's state and the complete files stored for it; null when the version is unknown.</summary>
    Task<ContentVersionRow?> GetContentVersionAsync(int version, CancellationToken ct);

    /// <summary>Starts staging a version (keeping files already staged for it); false when it is live already.</summary>
    Task<bool> StageContentVersionAsync(int version, long now, CancellationToken ct);

    /// <summary>
    /// Stores one file of a staged version from <paramref name="source"/>, replacing an earlier copy.
    /// The file counts as stored only when its bytes hash to <paramref name="hash"/>; otherwise nothing
    /// of it is kept and the answer is the hash that arrived.
    /// </summary>
    Task<ContentPutResult> PutContentFileAsync(int version, string name, string hash, Stream source, long maxBytes, CancellationToken ct);

    /// <summary>
    /// Makes a staged version live and writes the setting <paramref name="settingKey"/> (the version record)
    /// in one transaction. Staged files not named in <paramref name="keep"/> are dropped. False when the
    /// version is not staged or a file of <paramref name="keep"/> is missing or has another hash.
    /// </summary>
    Task<bool> PublishContentVersionAsync(int version, IReadOnlyDictionary<string, string> keep, string settingKey, string settingValue, long now,
        CancellationToken ct);

    /// <summary>Copies a stored file to <paramref name="destination"/>; false when the file is not stored.</summary>
    Task<bool> CopyContentFileAsync(int version, string name, Stream destination, CancellationToken ct);
}
