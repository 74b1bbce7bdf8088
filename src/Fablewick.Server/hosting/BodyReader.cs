using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;

namespace Fablewick.Server.Hosting;

/// <summary>Reads a request body as JSON with the server's size limit; oversize is 413, unreadable JSON 400.</summary>
internal static class BodyReader
{
    public const int MaxBodyBytes = 64 * 1024;

    public readonly record struct Body(JsonNode? Node, int Status, string Error)
    {
        public bool Ok => Status == 0;
    }

    public static async Task<Body> ReadJsonAsync(HttpRequest request, bool allowEmpty, CancellationToken ct)
    {
        if (request.ContentLength is > MaxBodyBytes)
        {
            return new Body(null, StatusCodes.Status413PayloadTooLarge, "request body too large");
        }

        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        try
        {
            while (length < buffer.Length)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new Body(null, StatusCodes.Status413PayloadTooLarge, "request body too large");
        }

        if (length > MaxBodyBytes)
        {
            return new Body(null, StatusCodes.Status413PayloadTooLarge, "request body too large");
        }

        if (length == 0)
        {
            return allowEmpty ? new Body(null, 0, "") : new Body(null, StatusCodes.Status400BadRequest, "empty body");
        }

        try
        {
            return new Body(JsonNode.Parse(buffer.AsSpan(0, length), null, Json.ParseOptions), 0, "");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return new Body(null, StatusCodes.Status400BadRequest, "body is not valid JSON");
        }
    }

    public static IResult Problem(int status, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message }, statusCode: status);
}
