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

    /// <summary>Position in the current play-through; goes on across phases (the record on the server does).</summary>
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

    /// <summary>The sign-in request, which every session starts with.</summary>
    public static readonly Step SignIn = new("sign-in", "user", 8);

    /// <summary>The free choices taken, and rewarded, in the sample story's first episodes.</summary>
    private static readonly Dictionary<int, int[]> Choices = new()
    {
        [101] = [10121], [102] = [10213], [103] = [10311], [105] = [10521],
    };

    private static readonly HashSet<int> RewardedChoices = [10121, 10311, 10521];

    /// <summary>
    /// The play-throughs, from the content's episode sequence: a session signs in, then plays from
    /// the first scene along the episodes the lobby offers (at each scene the one without
    /// conditions) to the ending, starting and clearing each, taking the rewarded free choices and
    /// an active-time report; after the ending it resets the story, so the next play-through starts
    /// from the first scene with the same favour and reaches the same ending. Episode rewards pay
    /// once per account, so only the first play-through claims them, as the game's lobby does.
    /// </summary>
    public static (Step[] First, Step[] Later) Scripts { get; } = BuildScripts(BenchPaths.Content());

    private static (Step[] First, Step[] Later) BuildScripts(string content)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Scripts", "DIRECTION_SEQ.json")));
        var rows = table.RootElement.EnumerateArray().Select(r => (
            Index: r.GetProperty("INDEX").GetInt32(),
            Type: r.GetProperty("TYPE").GetInt32(),
            Current: r.GetProperty("SCENE_NUMBER").GetProperty("CURRENT").GetInt32(),
            Next: r.GetProperty("SCENE_NUMBER").GetProperty("NEXT").GetInt32(),
            Free: r.GetProperty("IF").GetArrayLength() == 0)).ToList();
        const int Main = 1, Gift = 3, Ending = 4, Hidden = 7;
        var episodes = new List<(int Index, int Type)>();
        for (var scene = 0; episodes.Count < 100;)
        {
            var row = rows.FirstOrDefault(r => r.Current == scene && r.Free && r.Type is not (Gift or Hidden));
            if (row.Index == 0)
            {
                throw new InvalidOperationException($"the episode sequence offers nothing without conditions at scene {scene}");
            }

            episodes.Add((row.Index, row.Type));
            if (row.Type == Ending)
            {
                break;
            }

            scene = row.Next;
        }

        List<Step> Play(bool claimRewards)
        {
            var steps = new List<Step> { SignIn };
            foreach (var (index, type) in episodes)
            {
                var choices = Choices.GetValueOrDefault(index, []);
                steps.Add(new($"start {index}", "story", 6, Index(index)));
                foreach (var choice in choices.Where(RewardedChoices.Contains))
                {
                    steps.Add(new("choice reward", "story", 5, Index(choice)));
                }

                steps.Add(new($"clear {index}", "story", 1, Clear(index, choices)));
                if (type == Main && claimRewards)
                {
                    steps.Add(new("episode reward", "story", 11, NoAd));
                }

                if (index == episodes[Math.Min(1, episodes.Count - 1)].Index)
                {
                    steps.Add(new("active time", "onUpdateActiveDT", 0, DataAsObject: true));
                }
            }

            steps.Add(new("story reset", "story", 8));
            return steps;
        }

        return ([.. Play(claimRewards: true)], [.. Play(claimRewards: false)]);
    }

    /// <summary>Play-throughs this player has finished; the first one claims the episode rewards.</summary>
    public int PlayThroughs { get; set; }

    /// <summary>The player's next step; <see cref="Advance"/> moves past it.</summary>
    public Step Next => (PlayThroughs == 0 ? Scripts.First : Scripts.Later)[Position];

    public void Advance()
    {
        Position++;
        if (Position >= (PlayThroughs == 0 ? Scripts.First : Scripts.Later).Length)
        {
            Position = 0;
            PlayThroughs++;
        }
    }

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
