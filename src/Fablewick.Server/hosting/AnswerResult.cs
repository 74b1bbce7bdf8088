using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Hosting;

/// <summary>
/// A function's answer as {"result": text}: the answer tree is written once as JSON into a pooled
/// buffer, that text once into the envelope, and the envelope goes out in one write with its length.
/// </summary>
internal sealed class AnswerResult(JsonObject answer) : IResult
{
    /// <summary>Text stays readable (answers are JSON, never embedded in HTML); what JSON needs is escaped.</summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    private static readonly JsonEncodedText ResultKey = JsonEncodedText.Encode(ProtocolKeys.Result);

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    public JsonObject Answer => answer;

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        using var envelope = new PooledBuffer(2048);
        Render(answer, envelope);
        var response = httpContext.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json";
        response.ContentLength = envelope.Length;
        await response.Body.WriteAsync(envelope.WrittenMemory, httpContext.RequestAborted);
    }

    /// <summary>The envelope's bytes for an answer.</summary>
    public static void Render(JsonObject answer, PooledBuffer envelope)
    {
        using var text = new PooledBuffer(2048);
        var writer = Writer(text);
        answer.WriteTo(writer);
        writer.Flush();
        writer = Writer(envelope);
        writer.WriteStartObject();
        writer.WriteString(ResultKey, text.WrittenSpan);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static Utf8JsonWriter Writer(PooledBuffer buffer)
    {
        if (t_writer is { } writer)
        {
            writer.Reset(buffer);
            return writer;
        }

        return t_writer = new Utf8JsonWriter(buffer, WriterOptions);
    }
}
