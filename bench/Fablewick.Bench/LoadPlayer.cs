using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fablewick.Bench;

/// <summary>
/// One virtual player: an anonymous account that plays the sample story through, again and again,
/// with the requests the game sends (envelope first, then the operation's fields). Every step is
/// one a real player's client sends at that point, so each should be answered without "ERROR".
/// </summary>
internal sealed class LoadPlayer(string uid, string token, int instance)
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Uid { get; } = uid;

    public string Token { get; set; } = token;

    /// <summary>Index of the server instance this player talks to.</summary>
    public int Instance { get; } = instance;

    /// <summary>Position in <see cref="Script"/>; goes on across phases (the record on the server does).</summary>
    public int Position { get; set; }

    /// <summary>Episode rewards answered without "ERROR": each must be one ledger row, no more, no less.</summary>
    public int EpisodeRewards { get; set; }

    /// <summary>Episode-reward calls that got no answer (the server may or may not have applied them).</summary>
    public int UnansweredRewards { get; set; }

    /// <summary>The development identity linked to the account, for the second-session check; null when none.</summary>
    public string? Subject { get; set; }

    /// <summary>When (Stopwatch timestamp) this player signs in a second time on another instance; 0 for never.</summary>
    public long SwitchAt { get; set; }

    /// <summary>The server's last "DT" seen, sent back as the envelope's "DT" as the game does.</summary>
    public long Dt { get; set; }

    public sealed record Step(string Name, string Function, int ApiType, Action<Utf8JsonWriter, long>? Fields = null, bool DataAsObject = false);

    private static Action<Utf8JsonWriter, long> Index(int index) => (w, _) => w.WriteNumber("INDEX", index);

    /// <summary>A clear with the choices taken in the episode: each keyed by its index with the time as text, then "DT"; none is empty text.</summary>
    private static Action<Utf8JsonWriter, long> Clear(int episode, params int[] choices) => (w, now) =>
    {
        w.WriteNumber("INDEX", episode);
        if (choices.Length == 0)
        {
            w.WriteString("SELECT", "");
            return;
        }

        var time = now.ToString(CultureInfo.InvariantCulture);
        w.WriteStartObject("SELECT");
        foreach (var choice in choices)
        {
            w.WriteString(choice.ToString(CultureInfo.InvariantCulture), time);
        }

        w.WriteString("DT", time);
        w.WriteEndObject();
    };

    private static readonly Action<Utf8JsonWriter, long> NoAd = (w, _) => w.WriteNumber("IS_AD", 0);

    /// <summary>
    /// A session: sign in, then one play-through of "Willow Street" to the friends ending (which
    /// starts the next play-through, so the once-per-play-through choice rewards are due again),
    /// taking the free choices, the rewards of the main episodes and an active-time report.
    /// </summary>
    public static readonly Step[] Script =
    [
        new("sign-in", "user", 8),
        new("start 101", "story", 6, Index(101)),
        new("choice reward", "story", 5, Index(10121)),
        new("clear 101", "story", 1, Clear(101, 10121)),
        new("start 102", "story", 6, Index(102)),
        new("clear 102", "story", 1, Clear(102, 10213)),
        new("episode reward", "story", 11, NoAd),
        new("active time", "onUpdateActiveDT", 0, DataAsObject: true),
        new("start 103", "story", 6, Index(103)),
        new("choice reward", "story", 5, Index(10311)),
        new("clear 103", "story", 1, Clear(103, 10311)),
        new("episode reward", "story", 11, NoAd),
        new("start 104", "story", 6, Index(104)),
        new("clear 104", "story", 1, Clear(104)),
        new("start 105", "story", 6, Index(105)),
        new("choice reward", "story", 5, Index(10521)),
        new("clear 105", "story", 1, Clear(105, 10521)),
        new("start 107", "story", 6, Index(107)),
        new("clear 107", "story", 1, Clear(107)),
    ];

    /// <summary>The whole request body {"data": text} of a step, as the game builds it.</summary>
    public byte[] Body(Step step, long nowMs)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var writer = new Utf8JsonWriter(buffer, WriterOptions);
        writer.WriteStartObject();
        if (step.DataAsObject)
        {
            // The active-time report sends a key-value map, not JSON text, and no envelope.
            writer.WriteStartObject("data");
            writer.WriteString("UUID", Uid);
            writer.WriteString("PACKET", nowMs.ToString(CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        else
        {
            writer.WriteString("data", Envelope(step, nowMs));
        }

        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private string Envelope(Step step, long nowMs)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("UUID", Uid);
            writer.WriteString("LOCAL_DT", nowMs.ToString(CultureInfo.InvariantCulture));
            writer.WriteNumber("API_TYPE", step.ApiType);
            writer.WriteNumber("SERVER_VERSION", 1);
            if (Dt != 0)
            {
                writer.WriteString("DT", Dt.ToString(CultureInfo.InvariantCulture));
            }

            step.Fields?.Invoke(writer, nowMs);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The sign-in answer's "DT" (the record's time), kept for later envelopes.</summary>
    public void TakeDt(string? answer)
    {
        if (answer is not null && JsonNode.Parse(answer)?["DT"] is JsonValue v && v.TryGetValue<long>(out var dt))
        {
            Dt = dt;
        }
    }
}
