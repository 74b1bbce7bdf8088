using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fablewick.Game.Platform;

/// <summary>
/// Analytics events on their way to the backend: queued in memory, sent in batches of up to
/// <see cref="kBATCH_SIZE"/> once signed in, and kept in a file of the data folder until the
/// backend has taken them, so events of a session without a connection go out later. Nothing here
/// waits in a frame: sending and writing the file run off the frame loop.
/// </summary>
public sealed class AnalyticsSender
{
    public const string kFILE_NAME = "analytics-queue.json";
    public const int kBATCH_SIZE = 100;
    /// <summary>Longest queue kept; the oldest events go first beyond it.</summary>
    public const int kMAX_QUEUED = 5000;
    public const float kSEND_INTERVAL = 5f;
    public const float kMAX_RETRY_INTERVAL = 300f;

    private readonly string m_Path;
    private readonly Func<BackendClient?> m_Client;
    private readonly List<JsonObject> m_ListOfEvent = new();
    private readonly object m_FileGate = new();
    private BackendCall? m_Sending;
    private int m_SendingCount;
    private float m_Tick;
    private float m_Interval = kSEND_INTERVAL;
    private bool m_IsLoaded;
    private int m_WriteVersion;

    public AnalyticsSender(string path, Func<BackendClient?> client)
    {
        m_Path = path;
        m_Client = client;
    }

    /// <summary>Events not yet taken by the backend.</summary>
    public int Count
    {
        get
        {
            Load();
            return m_ListOfEvent.Count;
        }
    }

    public string FilePath => m_Path;

    /// <summary>The queued events ({"name", "params"}), oldest first.</summary>
    public IEnumerable<JsonObject> Pending
    {
        get
        {
            Load();
            return m_ListOfEvent.Select(e => (JsonObject)e.DeepClone()).ToList();
        }
    }

    /// <summary>Events sent and taken by the backend since start.</summary>
    public int SentCount { get; private set; }

    public void Enqueue(string name, JsonObject parameters)
    {
        Load();
        m_ListOfEvent.Add(new JsonObject { ["name"] = name, ["params"] = parameters });
        if (m_ListOfEvent.Count > kMAX_QUEUED) m_ListOfEvent.RemoveRange(0, m_ListOfEvent.Count - kMAX_QUEUED);
        Save();
    }

    /// <summary>Called each frame: starts a batch when due, and takes the answer of the running one.</summary>
    public void Tick(float deltaTime)
    {
        if (m_Sending is { } sending)
        {
            if (!sending.IsDone) return;
            m_Sending = null;
            if (sending.IsError)
            {
                // Unreachable or refused: keep everything and wait longer before the next try.
                m_Interval = Math.Min(kMAX_RETRY_INTERVAL, m_Interval * 2);
            }
            else
            {
                m_ListOfEvent.RemoveRange(0, Math.Min(m_SendingCount, m_ListOfEvent.Count));
                SentCount += m_SendingCount;
                m_Interval = kSEND_INTERVAL;
                Save();
            }
            m_SendingCount = 0;
            m_Tick = 0;
            return;
        }
        m_Tick += deltaTime;
        if (m_Tick < m_Interval && m_ListOfEvent.Count < kBATCH_SIZE) return;
        m_Tick = 0;
        SendNow();
    }

    /// <summary>Starts a batch at once if there is something to send and an account to send it for.</summary>
    public void SendNow()
    {
        Load();
        if (m_Sending is not null || m_ListOfEvent.Count == 0) return;
        var client = m_Client();
        if (client?.Session is null) return;
        var batch = new JsonArray();
        m_SendingCount = Math.Min(kBATCH_SIZE, m_ListOfEvent.Count);
        for (var i = 0; i < m_SendingCount; i++) batch.Add(m_ListOfEvent[i].DeepClone());
        m_Sending = client.PostAnalytics(batch);
    }

    /// <summary>Writes what is queued now (at shutdown).</summary>
    public void Flush()
    {
        if (!m_IsLoaded) return;
        var text = Snapshot();
        var version = Interlocked.Increment(ref m_WriteVersion);
        Write(text, version);
    }

    private void Load()
    {
        if (m_IsLoaded) return;
        m_IsLoaded = true;
        try
        {
            if (!File.Exists(m_Path)) return;
            if (JsonNode.Parse(File.ReadAllText(m_Path)) is not JsonArray list) return;
            foreach (var item in list)
                if (item is JsonObject e && e["name"] is JsonValue) m_ListOfEvent.Add((JsonObject)e.DeepClone());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // An unreadable queue is dropped; the game goes on with a new one.
        }
    }

    private string Snapshot()
    {
        var array = new JsonArray();
        foreach (var e in m_ListOfEvent) array.Add(e.DeepClone());
        return array.ToJsonString();
    }

    private void Save()
    {
        var text = Snapshot();
        var version = Interlocked.Increment(ref m_WriteVersion);
        _ = Task.Run(() => Write(text, version));
    }

    private void Write(string text, int version)
    {
        lock (m_FileGate)
        {
            // A newer snapshot was written meanwhile.
            if (version < Volatile.Read(ref m_WriteVersion)) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
                var temp = m_Path + ".tmp";
                File.WriteAllText(temp, text);
                File.Move(temp, m_Path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Kept in memory; the next change tries again.
            }
        }
    }
}
