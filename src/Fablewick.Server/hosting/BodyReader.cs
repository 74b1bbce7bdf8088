using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Hosting;

/// <summary>
/// Reads a request body as JSON with the server's size limit; oversize is 413, unreadable JSON 400.
/// Text that is not Unicode (bytes that are not UTF-8, an escaped surrogate without its partner) is
/// unreadable JSON too: it is refused here, before anything reads a string of it. Each refusal is
/// logged as one line naming the path and the reason, never the body.
/// </summary>
internal static class BodyReader
{
    private const string LogCategory = "Fablewick.Server.Hosting.BodyReader";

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

    /// <summary>The body as a JSON tree; <paramref name="maxBytes"/> raises the limit for an endpoint that allows more (the caller lifts the server's own).</summary>
    public static async Task<Body> ReadJsonAsync(HttpRequest request, bool allowEmpty, CancellationToken ct, int maxBytes = MaxBodyBytes)
    {
        using var buffer = new PooledBuffer(InitialSize(request, maxBytes));
        var status = await ReadAsync(request, buffer, maxBytes, ct);
        Body body;
        if (status != 0)
        {
            body = new Body(null, status, "request body too large");
        }
        else if (buffer.Length == 0)
        {
            body = allowEmpty ? new Body(null, 0, "") : new Body(null, StatusCodes.Status400BadRequest, "empty body");
        }
        else
        {
            var node = Parse(buffer.WrittenSpan, out var valid);
            body = valid ? new Body(node, 0, "") : new Body(null, StatusCodes.Status400BadRequest, Unreadable(buffer.WrittenSpan));
        }

        if (!body.Ok)
        {
            LogRefusal(request, body.Status, body.Error);
        }

        return body;
    }

    /// <summary>
    /// Reads a function call's body and its "data" in one pass: the body is checked as JSON while the
    /// reader looks for "data", whose text is unescaped into a pooled buffer and parsed there, so no
    /// tree of the body and no copy of the text are made. A body of another shape than a flat object
    /// is parsed as a whole, with the same outcome.
    /// </summary>
    public static async Task<CallBody> ReadCallAsync(HttpRequest request, CancellationToken ct)
    {
        using var buffer = new PooledBuffer(InitialSize(request, MaxBodyBytes));
        var status = await ReadAsync(request, buffer, MaxBodyBytes, ct);
        var body = status != 0 ? new CallBody(null, status, "request body too large")
            : buffer.Length == 0 ? new CallBody(null, 0, "")
            : !IsText(buffer.WrittenSpan) ? new CallBody(null, StatusCodes.Status400BadRequest, NotText)
            : ParseCall(buffer.WrittenSpan);
        if (!body.Ok)
        {
            LogRefusal(request, body.Status, body.Error);
        }

        return body;
    }

    private const string NotText = "body holds text that is not Unicode";

    private static string Unreadable(ReadOnlySpan<byte> json) => IsText(json) ? "body is not valid JSON" : NotText;

    private static void LogRefusal(HttpRequest request, int status, string reason)
    {
        var log = request.HttpContext.RequestServices.GetService<ILoggerFactory>()?.CreateLogger(LogCategory);
        log?.LogInformation("Refused {Method} {Path} with {Status}: {Reason}", request.Method, request.Path.Value, status, reason);
    }

    /// <summary>
    /// Whether JSON text is Unicode throughout: its bytes are UTF-8 (which excludes encoded
    /// surrogates), and every "\u" escape of a high surrogate is followed by one of a low surrogate
    /// and no low surrogate comes alone. Backslashes can only stand inside strings in JSON, so the
    /// escapes are found without parsing; other syntax is the parser's to judge.
    /// </summary>
    public static bool IsText(ReadOnlySpan<byte> json)
    {
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            return false;
        }

        var i = json.IndexOf((byte)'\\');
        if (i < 0)
        {
            return true;
        }

        var pendingHigh = false;
        for (; i < json.Length; i++)
        {
            if (json[i] != '\\')
            {
                if (pendingHigh)
                {
                    return false;
                }

                // Straight on to the next backslash.
                var next = json[i..].IndexOf((byte)'\\');
                if (next < 0)
                {
                    return true;
                }

                i += next;
            }

            if (i + 1 >= json.Length)
            {
                return !pendingHigh;
            }

            if (json[i + 1] != 'u')
            {
                if (pendingHigh)
                {
                    return false;
                }

                i++;
                continue;
            }

            if (i + 6 > json.Length || !TryHex(json.Slice(i + 2, 4), out var unit))
            {
                // Not a whole escape: the parser refuses it.
                return !pendingHigh;
            }

            var isHigh = unit is >= 0xD800 and <= 0xDBFF;
            var isLow = unit is >= 0xDC00 and <= 0xDFFF;
            if (pendingHigh != isLow)
            {
                return false;
            }

            pendingHigh = isHigh;
            i += 5;
        }

        return !pendingHigh;
    }

    private static bool TryHex(ReadOnlySpan<byte> digits, out int value)
    {
        value = 0;
        foreach (var d in digits)
        {
            var v = d is >= (byte)'0' and <= (byte)'9' ? d - '0' : (d | 0x20) is >= 'a' and <= 'f' ? (d | 0x20) - 'a' + 10 : -1;
            if (v < 0)
            {
                return false;
            }

            value = value * 16 + v;
        }

        return true;
    }

    private static int InitialSize(HttpRequest request, int maxBytes) =>
        request.ContentLength is { } length and >= 0 && length <= maxBytes ? (int)length + 1 : 4096;

    /// <summary>Reads the whole body into the buffer; 413 when it is over the limit.</summary>
    private static async Task<int> ReadAsync(HttpRequest request, PooledBuffer buffer, int maxBytes, CancellationToken ct)
    {
        if (request.ContentLength > maxBytes)
        {
            return StatusCodes.Status413PayloadTooLarge;
        }

        try
        {
            while (buffer.Length <= maxBytes)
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

        return buffer.Length > maxBytes ? StatusCodes.Status413PayloadTooLarge : 0;
    }

    private static JsonNode? Parse(ReadOnlySpan<byte> json, out bool valid)
    {
        try
        {
            valid = IsText(json);
            return valid ? JsonNode.Parse(json, null, Json.ParseOptions) : null;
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
            return new CallBody(text.Length == 0 ? [] : Parse(System.Text.Encoding.UTF8.GetBytes(text), out _) as JsonObject, 0, "");
        }

        return new CallBody(null, 0, "");
    }

    public static IResult Problem(int status, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message }, statusCode: status);
}
