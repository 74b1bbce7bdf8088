using Fablewick.Shared.Protocol;

namespace Fablewick.Game.Platform;

/// <summary>
/// The backend's base address (embedded: the server the desktop program started on 127.0.0.1).
/// Kept in the scene's services by the composition root; the routes under it are the protocol's
/// (<see cref="ApiRoutes"/>), the content folder included.
/// </summary>
public sealed class BackendEndpoint
{
    public BackendEndpoint(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("the backend needs an absolute http or https address", nameof(baseAddress));
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
    }

    /// <summary>The address, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The address of a callable server function (a name of <see cref="FunctionNames"/>).</summary>
    public string FunctionUrl(string name) => new Uri(BaseAddress, ApiRoutes.FunctionPath(name)).AbsoluteUri;

    /// <summary>The base address of the content the backend hosts (the folder holding "AOS/").</summary>
    public string ContentUrl => new Uri(BaseAddress, ApiRoutes.ContentFolder).AbsoluteUri;

    /// <summary>The address of a versioned route of <see cref="ApiRoutes"/> (the sign-in routes, analytics).</summary>
    public string RouteUrl(string route) => new Uri(BaseAddress, ApiRoutes.PathOf(route)).AbsoluteUri;
}
