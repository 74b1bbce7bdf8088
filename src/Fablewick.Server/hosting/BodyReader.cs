using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Hosting;

/// <summary>Reads a request body as JSON with the server's size limit; oversize is 413, unreadable JSON 400.</summary>
internal static class BodyReader
{
    public const int MaxBodyBytes = 64 * 1024;

    public readonly record struct Body(JsonNode? Node, int Status, string Error)
    {
        public bool Ok => Status == 0;
    }

    /// <summary>
    /// A function call's body: <see cref="Data"/> is its "data" as an object (JSON text of an object,
    /// empty text, or an object itself), or null when "data" is missing or anything else.
    /// </summary>
    public readonly record struct CallBody(JsonObject? Data, int Status, string Error)
    {
        public bool Ok => Status == 0;
    }

    private static readonly byte[] DataKey = System.Text.Encoding.UTF8.GetBytes(ProtocolKeys.Data);

    public static async Task<Body> ReadJsonAsync(HttpRequest request, bool allowEmpty, CancellationToken ct)
    {
        using var buffer = new PooledBuffer(InitialSize(request));
        var status = await ReadAsync(request, buffer, ct);
        if (status != 0)
        {
            return new Body(null, status, "request body too large");
        }

        if (buffer.Length == 0)
        {
            return allowEmpty ? new Body(null, 0, "") : new Body(null, StatusCodes.Status400BadRequest, "empty body");
        }

        var node = Parse(buffer.WrittenSpan, out var valid);
        return valid ? new Body(node, 0, "") : new Body(null, StatusCodes.Status400BadRequest, "body is not valid JSON");
    }

    /// <summary>
    /// Reads a function call's body and its "data" in one pass: the body is checked as JSON while the
    /// reader looks for "data", whose text is unescaped into a pooled buffer and parsed there, so no
    /// tree of the body and no copy of the text are made. A body of another shape than a flat object
    /// is parsed as a whole, with the same outcome.
    /// </summary>
    public static async Task<CallBody> ReadCallAsync(HttpRequest request, CancellationToken ct)
    {
        using var buffer = new PooledBuffer(InitialSize(request));
        var status = await ReadAsync(request, buffer, ct);
        if (status != 0)
        {
            return new CallBody(null, status, "request body too large");
        }

        return buffer.Length == 0 ? new CallBody(null, 0, "") : ParseCall(buffer.WrittenSpan);
    }

    private static int InitialSize(HttpRequest request) =>
        request.ContentLength is { } length and >= 0 and <= MaxBodyBytes ? (int)length + 1 : 4096;

    /// <summary>Reads the whole body into the buffer; 413 when it is over the limit.</summary>
    private static async Task<int> ReadAsync(HttpRequest request, PooledBuffer buffer, CancellationToken ct)
    {
        if (request.ContentLength is > MaxBodyBytes)
        {
            return StatusCodes.Status413PayloadTooLarge;
        }

        try
        {
            while (buffer.Length <= MaxBodyBytes)
            {
                var read = await request.Body.ReadAsync(buffer.Free(1024), ct);
                if (read == 0)
                {
                    break;
                }

                buffer.Advance(read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return StatusCodes.Status413PayloadTooLarge;
        }

        return buffer.Length > MaxBodyBytes ? StatusCodes.Status413PayloadTooLarge : 0;
    }

    private static JsonNode? Parse(ReadOnlySpan<byte> json, out bool valid)
    {
        try
        {
            valid = true;
            return JsonNode.Parse(json, null, Json.ParseOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            valid = false;
            return null;
        }
    }

    private static CallBody ParseCall(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = Json.ParseOptions.MaxDepth });
        JsonObject? data = null;
        var sawData = false;
        List<string>? others = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return ParseWhole(json);
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isData = reader.ValueTextEquals(DataKey);
                if (isData && sawData)
                {
                    return new CallBody(null, StatusCodes.Status400BadRequest, "body is not valid JSON");
                }

                if (!isData)
                {
                    // Other keys are not read (but may not come twice); anything but a plain value goes the general way.
                    var name = reader.GetString()!;
                    others ??= [];
                    if (others.Contains(name))
                    {
                        return new CallBody(null, StatusCodes.Status400BadRequest, "body is not valid JSON");
                    }

                    others.Add(name);
                    reader.Read();
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        return ParseWhole(json);
                    }

                    continue;
                }

                sawData = true;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String)
                {
                    data = ParseData(ref reader);
                }
                else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    return ParseWhole(json);
                }
            }

            // Past the end of the object the reader refuses anything but white space.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                return new CallBody(null, StatusCodes.Status400BadRequest, "body is not valid JSON");
            }
        }
        catch (JsonException)
        {
            return new CallBody(null, StatusCodes.Status400BadRequest, "body is not valid JSON");
        }

        return new CallBody(data, 0, "");
    }

    /// <summary>The "data" text as an object: empty text is an empty object; anything but JSON text of an object is none.</summary>
    private static JsonObject? ParseData(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped)
        {
            return reader.ValueSpan.Length == 0 ? [] : Parse(reader.ValueSpan, out _) as JsonObject;
        }

        var rented = ArrayPool<byte>.Shared.Rent(reader.ValueSpan.Length);
        try
        {
            var length = reader.CopyString(rented);
            return length == 0 ? [] : Parse(rented.AsSpan(0, length), out _) as JsonObject;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The general way: the body as a tree, then its "data" (text of an object, or an object for the active-time report).</summary>
    private static CallBody ParseWhole(ReadOnlySpan<byte> json)
    {
        var node = Parse(json, out var valid);
        if (!valid)
        {
            return new CallBody(null, StatusCodes.Status400BadRequest, "body is not valid JSON");
        }

        var body = node as JsonObject;
        var value = body?[ProtocolKeys.Data];
        if (value is JsonObject map)
        {
            body!.Remove(ProtocolKeys.Data);
            return new CallBody(map, 0, "");
        }

        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var text = v.GetValue<string>();
            return new CallBody(text.Length == 0 ? [] : Json.TryParse(text) as JsonObject, 0, "");
        }

        return new CallBody(null, 0, "");
    }

    public static IResult Problem(int status, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message }, statusCode: status);
}
