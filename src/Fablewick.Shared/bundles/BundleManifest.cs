/*
 * Keeps a content version's bundle names and hashes twice, as an array for order and as a
 * dictionary for lookup by name, and converts them to and from JSON text and a one-asset bundle.
 * The constructor is private and Parse passes its entries through Create, so an instance holds
 * valid, distinct names and lower-case hashes. Writing runs from ToBundle through ToJsonBytes to
 * the archive writer; reading runs from FromBundle through Parse to Create. Bad data comes back as
 * a failed BundleResult, while a null list or archive throws.
 */
using System.Text.Json;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// The list of every bundle of a content version with its hash, in a fixed order. It travels as the
/// manifest bundle: a bundle holding one asset named "AssetBundleManifest" whose text is
/// <c>{"BUNDLES":[{"NAME":"atlas","HASH":"&lt;32 hex&gt;"}, ...]}</c>.
/// </summary>
public sealed class BundleManifest
{
    /// <summary>
    /// ToBundle stores the text under this name and FromBundle asks for the same one, so changing
    /// it makes manifest bundles already written unreadable.
    /// </summary>
    public const string AssetName = "AssetBundleManifest";

    /// <summary>
    /// Create fills both collections in one loop, so they hold the same names and hashes and must
    /// stay in step.
    /// </summary>
    private readonly BundleManifestEntry[] _bundles;
    private readonly Dictionary<string, string> _hashes;

    private BundleManifest(BundleManifestEntry[] bundles, Dictionary<string, string> hashes)
    {
        _bundles = bundles;
        _hashes = hashes;
    }

    /// <summary>The bundles in manifest order.</summary>
    public IReadOnlyList<BundleManifestEntry> Bundles => _bundles;

    public int Count => _bundles.Length;

    /// <summary>
    /// Evaluated lazily: each enumeration walks the array again, in manifest order.
    /// </summary>
    public IEnumerable<string> Names => _bundles.Select(b => b.Name);

    /// <summary>
    /// A manifest of these bundles, in this order. Fails for an invalid bundle name, a malformed hash or
    /// a name given twice. Hashes are kept in lower case.
    /// </summary>
    public static BundleResult<BundleManifest> Create(IEnumerable<BundleManifestEntry> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        var list = new List<BundleManifestEntry>();
        // Ordinal keys make Contains and TryGetHash case-sensitive.
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, hash) in bundles)
        {
            if (name is null || !BundleFolder.IsValidBundleName(name))
            {
                return BundleResult<BundleManifest>.Fail(BundleError.InvalidInput, $"invalid bundle name '{name}'");
            }

            if (hash is null || !BundleHash.IsWellFormed(hash))
            {
                return BundleResult<BundleManifest>.Fail(BundleError.InvalidInput, $"bundle '{name}' has a malformed hash '{hash}'");
            }

            // One spelling is kept in both collections, so "AB12..." is stored and later written
            // as "ab12...".
            var lower = hash.ToLowerInvariant();
            // A repeated name fails the whole manifest instead of letting the later hash win, even
            // when both hashes are equal.
            if (!hashes.TryAdd(name, lower))
            {
                return BundleResult<BundleManifest>.Fail(BundleError.DuplicateName, $"bundle '{name}' is listed twice");
            }

            list.Add(new BundleManifestEntry(name, lower));
        }

        return BundleResult<BundleManifest>.Ok(new BundleManifest(list.ToArray(), hashes));
    }

    public bool Contains(string name) => _hashes.ContainsKey(name);

    public bool TryGetHash(string name, out string hash)
    {
        if (_hashes.TryGetValue(name, out var found))
        {
            hash = found;
            return true;
        }

        // The out value means nothing when the result is false, so callers must test the result
        // first.
        hash = string.Empty;
        return false;
    }

    /// <summary>The manifest's text, UTF-8, compact.</summary>
    public byte[] ToJsonBytes()
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output and flushes it on disposal, so its block has to end before
        // the stream is copied below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("BUNDLES");
            foreach (var (name, hash) in _bundles)
            {
                writer.WriteStartObject();
                writer.WriteString("NAME", name);
                writer.WriteString("HASH", hash);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads the manifest's text; malformed text gives <see cref="BundleError.BadJson"/>.</summary>
    public static BundleResult<BundleManifest> Parse(ReadOnlySpan<byte> utf8Json)
    {
        var entries = new List<BundleManifestEntry>();
        try
        {
            var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            // The kind test must come first, because TryGetProperty throws
            // InvalidOperationException on anything but an object, and the catch below handles
            // only JsonException.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("BUNDLES", out var bundles) || bundles.ValueKind != JsonValueKind.Array)
            {
                return BundleResult<BundleManifest>.Fail(BundleError.BadJson, "the manifest has no \"BUNDLES\" array");
            }

            foreach (var item in bundles.EnumerateArray())
            {
                // One faulty entry rejects the whole manifest, so a bundle cannot silently drop
                // out of the list. Extra keys in an entry are ignored.
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("NAME", out var name) || name.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("HASH", out var hash) || hash.ValueKind != JsonValueKind.String)
                {
                    return BundleResult<BundleManifest>.Fail(BundleError.BadJson, "a manifest entry lacks a text \"NAME\" or \"HASH\"");
                }

                entries.Add(new BundleManifestEntry(name.GetString()!, hash.GetString()!));
            }
        }
        catch (JsonException e)
        {
            return BundleResult<BundleManifest>.Fail(BundleError.BadJson, $"the manifest is not valid JSON: {e.Message}");
        }

        // Create reports InvalidInput or DuplicateName, but here the fault lies in the text that
        // was read, so the kind becomes BadJson and the message is kept. Listing "atlas" twice
        // gives BadJson with "bundle 'atlas' is listed twice".
        var created = Create(entries);
        return created.IsOk ? created : BundleResult<BundleManifest>.Fail(BundleError.BadJson, created.Message);
    }

    /// <summary>The bytes of the manifest bundle.</summary>
    public byte[] ToBundle()
    {
        var writer = new BundleArchiveWriter();
        writer.Add(AssetName, ToJsonBytes());
        return writer.ToArray().Value!;
    }

    /// <summary>Reads the manifest out of an opened manifest bundle.</summary>
    public static BundleResult<BundleManifest> FromBundle(BundleArchive bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var bytes = bundle.Read(AssetName);
        // A failed read keeps its own error kind. As is valid only on a failure, since Fail throws
        // for BundleError.None.
        return bytes.IsOk ? Parse(bytes.Value.Span) : bytes.As<BundleManifest>();
    }

    /// <summary>Opens manifest-bundle bytes and reads the manifest.</summary>
    public static BundleResult<BundleManifest> FromBundle(ReadOnlyMemory<byte> bundleBytes)
    {
        var bundle = BundleArchive.Open(bundleBytes);
        return bundle.IsOk ? FromBundle(bundle.Value!) : bundle.As<BundleManifest>();
    }
}
