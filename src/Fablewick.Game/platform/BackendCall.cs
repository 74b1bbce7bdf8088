using System.Text.Json.Nodes;

namespace Fablewick.Game.Platform;

/// <summary>
/// One backend call in flight. The transfer thread only records its outcome here (an error, or the
/// parsed answer) and then marks it done; the frame loop polls <see cref="IsDone"/> and acts on it.
/// </summary>
public sealed class BackendCall
{
    private volatile bool m_IsDone;
    private JsonNode? m_Answer;
    private string? m_Error;
    private int m_Status;

    /// <summary>What was asked for, for the log ("user", "auth/refresh", ...).</summary>
    public string Name { get; }

    public BackendCall(string name) => Name = name;

    public bool IsDone => m_IsDone;

    /// <summary>The parsed answer of a successful call; none before it is done or after a failure.</summary>
    public JsonNode? Answer => m_IsDone ? m_Answer : null;

    public bool IsError => m_IsDone && m_Error is not null;

    /// <summary>Why the call failed (transport, HTTP status, unreadable answer), or none.</summary>
    public string? Error => m_IsDone ? m_Error : null;

    /// <summary>The HTTP status of the answer, 0 when none came.</summary>
    public int StatusCode => m_IsDone ? m_Status : 0;

    internal void Succeed(JsonNode? answer, int status)
    {
        if (m_IsDone) return;
        m_Answer = answer;
        m_Status = status;
        m_IsDone = true;
    }

    internal void Fail(string error, int status)
    {
        if (m_IsDone) return;
        m_Error = error;
        m_Status = status;
        m_IsDone = true;
    }

    /// <summary>A call that has already ended with <paramref name="error"/>.</summary>
    public static BackendCall Failed(string name, string error)
    {
        var call = new BackendCall(name);
        call.Fail(error, 0);
        return call;
    }
}
