using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Content;

/// <summary>
/// The content tables of one content version, as the rules read them. Rows that are not JSON
/// objects are skipped; fields of the wrong type read as their defaults, as the client reads them.
/// </summary>
internal sealed class ContentSnapshot
{
    private readonly Func<string, string?> _readText;
    private readonly ConcurrentDictionary<string, ScriptFacts> _scripts = new(StringComparer.Ordinal);

    public ContentSnapshot(int version, Func<string, string?> readText)
    {
        Version = version;
        _readText = readText;

        foreach (var row in Rows("VALUE"))
        {
            Values[Json.Int(row, "INDEX")] = Json.Int(row, "VALUE");
        }

        foreach (var row in Rows("ITEM"))
        {
            var item = new ItemRow(Json.Int(row, "ITEM_TYPE"), Json.Int(row, "ITEM_CODE"), Json.Int(row, "CHAR_CODE"),
                Json.Int(row, "FAVOR"), Json.Int(row, "UNLOCK_INDEX"), Json.Int(row, "SALE_PRICE"));
            Items.TryAdd(item.ItemCode, item);
        }

        foreach (var row in Rows("DIRECTION_SEQ"))
        {
            var scene = Json.Obj(row, "SCENE_NUMBER");
            var pay = Json.Obj(row, "PAY");
            Directions.Add(new DirectionRow(Json.Int(row, "INDEX"), Json.Str(row, "DIRECTION_FILE"),
                Json.Int(scene, "CURRENT"), Json.Int(scene, "NEXT"), Json.Int(row, "TYPE"),
                new ItemAmount(Json.Int(pay, "NEED_INDEX"), Json.Int(pay, "NEED_QTY")),
                Json.Objects(row, "IF").Select(i => new IfRow(Json.Int(i, "NEED_TYPE"), Json.Int(i, "NEED_INDEX"), Json.Int(i, "NEED_QTY"))).ToList()));
        }

        foreach (var row in Rows("SELECT"))
        {
            var pay = Json.Obj(row, "PAY");
            var select = new SelectRow(Json.Int(row, "GROUP_CODE"), Json.Int(row, "SELECT_INDEX"), Json.Int(row, "BUTTON_INDEX"),
                Json.Bool(row, "AD"), new ItemAmount(Json.Int(pay, "NEED_INDEX"), Json.Int(pay, "NEED_QTY")),
                Json.Objects(row, "REWARD").Select(r => new ItemAmount(Json.Int(r, "ITEM_CODE"), Json.Int(r, "QTY")))
                    .Where(r => r.ItemCode != 0 && r.Qty != 0).ToList());
            Selects.TryAdd(select.SelectIndex, select);
        }

        foreach (var row in Rows("MISSION"))
        {
            var index = Json.Int(row, "INDEX");
            if (index != 0 && !Missions.Contains(index))
            {
                Missions.Add(index);
            }
        }

        foreach (var row in Rows("ATTENDANCE"))
        {
            var a = new AttendanceRow(Json.Int(row, "INDEX"),
                Json.Objects(row, "REWARD").Select(r => new ItemAmount(Json.Int(r, "ITEM_CODE"), Json.Int(r, "QTY"))).ToList());
            Attendance.TryAdd(a.Index, a);
        }

        foreach (var row in Rows("CHARACTER"))
        {
            var index = Json.Int(row, "INDEX");
            if (index != 0 && !Characters.Contains(index))
            {
                Characters.Add(index);
            }
        }

        foreach (var row in Rows("SHOP"))
        {
            var shop = new ShopRow(Json.Int(row, "INDEX"), Json.Int(row, "TYPE"));
            Shop.TryAdd(shop.Index, shop);
        }
    }

    public int Version { get; }

    public Dictionary<int, int> Values { get; } = [];

    public Dictionary<int, ItemRow> Items { get; } = [];

    public List<DirectionRow> Directions { get; } = [];

    public Dictionary<int, SelectRow> Selects { get; } = [];

    public List<int> Missions { get; } = [];

    public Dictionary<int, AttendanceRow> Attendance { get; } = [];

    /// <summary>Character indexes in table order.</summary>
    public List<int> Characters { get; } = [];

    public Dictionary<int, ShopRow> Shop { get; } = [];

    public int GetValue(int key) => Values.GetValueOrDefault(key);

    public bool HasValue(int key) => Values.ContainsKey(key);

    public DirectionRow? GetDirection(int index) => Directions.Find(d => d.Index == index);

    /// <summary>The facts of the episode script named by an episode row's file, empty when it is missing.</summary>
    public ScriptFacts GetScript(string file) => _scripts.GetOrAdd(file, f =>
    {
        var groups = new HashSet<int>();
        var rewards = new HashSet<int>();
        if (Json.TryParse(_readText("Scripts/Story/" + f)) is JsonArray steps)
        {
            foreach (var step in steps.OfType<JsonObject>())
            {
                var group = Json.Int(Json.Obj(step, "SELECT"), "GROUP_CODE");
                if (group != 0)
                {
                    groups.Add(group);
                }

                var reward = Json.Obj(step, "REWARD");
                if (Json.Int(reward, "ITEM_CODE") != 0 && Json.Int(reward, "QTY") != 0)
                {
                    rewards.Add(Json.Int(reward, "ITEM_CODE"));
                }
            }
        }

        return new ScriptFacts(groups, rewards);
    });

    private IEnumerable<JsonObject> Rows(string table) =>
        (Json.TryParse(_readText("Scripts/" + table)) as JsonArray)?.OfType<JsonObject>() ?? [];
}
