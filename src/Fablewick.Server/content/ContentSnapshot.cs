using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Server.Content;

/// <summary>
/// The content tables of one content version, as the rules read them: the client's content records,
/// bound the way the client binds them (rows that are not JSON objects are skipped; fields of the
/// wrong type read as their defaults).
/// </summary>
internal sealed class ContentSnapshot
{
    private readonly Func<string, string?> _readText;
    private readonly ConcurrentDictionary<string, ScriptFacts> _scripts = new(StringComparer.Ordinal);

    public ContentSnapshot(int version, Func<string, string?> readText)
    {
        Version = version;
        _readText = readText;

        foreach (var row in Read<ValueData>("VALUE"))
        {
            Values[row.INDEX] = row.VALUE;
        }

        foreach (var item in Read<ItemData>("ITEM"))
        {
            Items.TryAdd(item.ITEM_CODE, item);
        }

        Directions.AddRange(Read<DirectionData>("DIRECTION_SEQ"));

        foreach (var select in Read<VNSelectData>("SELECT"))
        {
            // A reward without an item or a quantity grants nothing.
            select.REWARD.RemoveAll(r => r.IsEmpty());
            Selects.TryAdd(select.SELECT_INDEX, select);
        }

        foreach (var mission in Read<MissionData>("MISSION"))
        {
            if (mission.INDEX != 0 && !Missions.Contains(mission.INDEX))
            {
                Missions.Add(mission.INDEX);
            }
        }

        foreach (var attendance in Read<AttendanceData>("ATTENDANCE"))
        {
            Attendance.TryAdd(attendance.INDEX, attendance);
        }

        foreach (var character in Read<CharacterData>("CHARACTER"))
        {
            if (character.INDEX != 0 && !Characters.Contains(character.INDEX))
            {
                Characters.Add(character.INDEX);
            }
        }

        foreach (var shop in Read<ShopData>("SHOP"))
        {
            Shop.TryAdd(shop.INDEX, shop);
        }

        Sales.AddRange(Read<CurrencySaleData>("CURRENCYSALE"));
    }

    public int Version { get; }

    public Dictionary<int, int> Values { get; } = [];

    public Dictionary<int, ItemData> Items { get; } = [];

    public List<DirectionData> Directions { get; } = [];

    public Dictionary<int, VNSelectData> Selects { get; } = [];

    public List<int> Missions { get; } = [];

    public Dictionary<int, AttendanceData> Attendance { get; } = [];

    /// <summary>Character indexes in table order.</summary>
    public List<int> Characters { get; } = [];

    public Dictionary<int, ShopData> Shop { get; } = [];

    /// <summary>The sale and offerwall events in table order.</summary>
    public List<CurrencySaleData> Sales { get; } = [];

    public int GetValue(int key) => Values.GetValueOrDefault(key);

    public bool HasValue(int key) => Values.ContainsKey(key);

    public DirectionData? GetDirection(int index) => Directions.Find(d => d.INDEX == index);

    /// <summary>The facts of the episode script named by an episode row's file, empty when it is missing.</summary>
    public ScriptFacts GetScript(string file) => _scripts.GetOrAdd(file, f =>
    {
        var groups = new HashSet<int>();
        var rewards = new HashSet<int>();
        foreach (var step in EpisodeScriptParser.Parse(_readText("Scripts/Story/" + f), out _) ?? [])
        {
            if (step.SELECT.GROUP_CODE != 0)
            {
                groups.Add(step.SELECT.GROUP_CODE);
            }

            if (!step.REWARD.IsEmpty())
            {
                rewards.Add(step.REWARD.ITEM_CODE);
            }
        }

        return new ScriptFacts(groups, rewards);
    });

    /// <summary>A table's rows read as the client reads them: elements that are not objects are skipped.</summary>
    private IEnumerable<T> Read<T>(string table) where T : class, new() =>
        ((Json.TryParse(_readText("Scripts/" + table)) as JsonArray)?.OfType<JsonObject>() ?? []).Select(row => RecordBinder.Read<T>(row));
}
