using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Engine.IO;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Game.Platform;

/// <summary>
/// The server-data call: "onGetServerData" on the backend with an empty argument, answered with
/// {"result": text} whose text is the server data. Started at once; the main loop polls
/// <see cref="IsDone"/> and then reads <see cref="Data"/> or <see cref="Error"/>.
/// </summary>
public sealed class ServerDataRequest
{
    private readonly WebRequest m_Request;
    private readonly string m_Language;
    private bool m_IsRead;
    private ServerData? m_Data;
    private string? m_Error;

    public ServerDataRequest(WebRequestClient client, BackendEndpoint endpoint, string language)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(endpoint);
        m_Language = language ?? string.Empty;
        m_Request = client.PostJson(endpoint.FunctionUrl(FunctionNames.ServerData),
            new JsonObject { [ProtocolKeys.Data] = string.Empty }.ToJsonString());
    }

    public bool IsDone => m_Request.IsDone;

    /// <summary>The server data, once done without an error.</summary>
    public ServerData? Data
    {
        get
        {
            ReadOnce();
            return m_Data;
        }
    }

    /// <summary>Why the call failed (transport, status or an unreadable answer), or null.</summary>
    public string? Error
    {
        get
        {
            ReadOnce();
            return m_Error;
        }
    }

    public bool IsError => IsDone && Error is not null;

    private void ReadOnce()
    {
        if (m_IsRead || !m_Request.IsDone) return;
        m_IsRead = true;
        if (m_Request.IsError)
        {
            m_Error = m_Request.Error;
            return;
        }
        try
        {
            var envelope = JsonNode.Parse(m_Request.Text) as JsonObject;
            var result = envelope?[ProtocolKeys.Result] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
            if (result is null || JsonNode.Parse(result) is not JsonObject answer)
            {
                m_Error = "the server data answer has no \"result\" object";
                return;
            }
            if (answer[ProtocolKeys.Error] is not null)
            {
                m_Error = "the server refused the server data request: " + answer[ProtocolKeys.Error]!.ToJsonString();
                return;
            }
            m_Data = ServerDataReader.Read(answer, m_Language);
        }
        catch (JsonException ex)
        {
            m_Error = "the server data answer is not JSON: " + ex.Message;
        }
    }
}
