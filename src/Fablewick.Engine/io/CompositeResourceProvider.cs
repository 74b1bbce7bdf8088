/*
 * Layers resource providers: both methods walk one array in constructor order, so an earlier
 * provider shadows later ones.
 */
namespace Fablewick.Engine.IO;

/// <summary>Asks several providers in order; the first that has the path answers.</summary>
public sealed class CompositeResourceProvider : IResourceProvider
{
    private readonly IResourceProvider[] _providers;

    public CompositeResourceProvider(params IResourceProvider[] providers) =>
        _providers = providers ?? throw new ArgumentNullException(nameof(providers));

    public bool Exists(string path)
    {
        foreach (var p in _providers) if (p.Exists(path)) return true;
        return false;
    }

    public bool TryRead(string path, out byte[] bytes)
    {
        // A provider whose read fails does not end the search, even if its Exists said true.
        foreach (var p in _providers) if (p.TryRead(path, out bytes)) return true;
        bytes = Array.Empty<byte>();
        return false;
    }
}
