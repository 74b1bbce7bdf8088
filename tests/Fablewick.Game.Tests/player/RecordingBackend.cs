using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// Stands in for the backend in unit tests of the request layer: records the function name and the
/// request object of every call and answers each with an empty result.
/// </summary>
internal sealed class RecordingBackend : HttpMessageHandler
{
    public readonly ConcurrentQueue<(string Function, JsonObject? Request)> Calls = new();

    public string Answer { get; set; } = "{}";

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        JsonObject? data = null;
        if (JsonNode.Parse(body) is JsonObject envelope && envelope["data"] is JsonValue text && text.TryGetValue<string>(out var json) && json.Length > 0)
            data = (JsonObject)JsonNode.Parse(json)!;
        Calls.Enqueue((path[(path.LastIndexOf('/') + 1)..], data));
        var result = new JsonObject { ["result"] = Answer }.ToJsonString();
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(result, Encoding.UTF8, "application/json") };
    }
}
