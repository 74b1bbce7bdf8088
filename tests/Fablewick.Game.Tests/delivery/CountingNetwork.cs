using System.Collections.Concurrent;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>A real HTTP handler that records the path of every request it sends.</summary>
internal sealed class CountingNetwork() : DelegatingHandler(new SocketsHttpHandler())
{
    public readonly ConcurrentQueue<string> Paths = new();

    /// <summary>Requests for files of a version folder other than <paramref name="except"/> (the list and the manifest).</summary>
    public List<string> ContentRequests(int version, params string[] except) =>
        Paths.Where(p => p.StartsWith($"/content/AOS/{version}/", StringComparison.Ordinal))
            .Select(p => p[$"/content/AOS/{version}/".Length..])
            .Where(name => !except.Contains(name, StringComparer.Ordinal)).ToList();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Paths.Enqueue(request.RequestUri?.AbsolutePath ?? string.Empty);
        return base.SendAsync(request, cancellationToken);
    }
}
