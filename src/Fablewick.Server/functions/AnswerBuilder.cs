/*
 * Turns the changes made by one call into a JSON answer holding just the touched parts of the
 * player record. While a call runs, its code marks item codes, indexes, mail ids and field names
 * here; no values are copied at that point. Render then looks each mark up in the record, so the
 * answer shows the final state however often an entry changed. The marks are never cleared after
 * rendering, so a builder serves a single call. RenderAll needs no marks: it passes every entry of
 * the record through the same node helpers, which keeps both answers in one shape.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Functions;

/// <summary>
/// Collects what a call changed and writes the answer: only the changed nodes, each in the keyed
/// form the client merges ("ITEM" by item code, "STORY" with keyed children, "MAIL" by id with
/// null for a removed mail, "PACKAGE" by kind), the gains as "OBTAIN_ITEM" holding new totals,
/// changed plain fields under their own keys, and "SERVER" with the time.
/// </summary>
internal sealed class AnswerBuilder
{
    /// <summary>The record's fields by their JSON key (the field's name).</summary>
    private static readonly Dictionary<string, System.Reflection.FieldInfo> Fields =
        typeof(UserData).GetFields().ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// These lists hold keys, not values, without duplicates and in the order they were first
    /// marked.
    /// </summary>
    private readonly List<int> _items = [];
    private readonly List<int> _usedItems = [];
    private readonly List<int> _obtained = [];
    private readonly List<int> _clear = [];
    private readonly List<int> _favor = [];
    private readonly List<int> _critical = [];
    private readonly List<int> _purchaseSelect = [];
    private readonly List<int> _purchaseStory = [];
    private readonly List<string> _storyFields = [];
    private readonly List<long> _mail = [];
    private readonly List<long> _removedMail = [];
    private readonly List<ShopData.kTYPE> _packages = [];
    private readonly List<string> _fields = [];
    private bool _obtainedNode;
    private bool _clearReset;
    private bool _favorReset;

    /// <summary>
    /// Render attaches this node to its answer, and a JsonNode can have only one parent, so it must
    /// not already belong to another tree.
    /// </summary>
    public JsonObject? SelectReward { get; set; }

    public void Item(int code) => AddOnce(_items, code);

    public void UsedItem(int code) => AddOnce(_usedItems, code);

    /// <summary>An item gained by the call, reported in "OBTAIN_ITEM" with its new total.</summary>
    public void Obtained(int code) => AddOnce(_obtained, code);

    /// <summary>The answer carries "OBTAIN_ITEM" even when nothing was gained.</summary>
    public void ObtainedNode() => _obtainedNode = true;

    public void Clear(int episode) => AddOnce(_clear, episode);

    public void Favor(int character) => AddOnce(_favor, character);

    public void Critical(int episode) => AddOnce(_critical, episode);

    public void PurchaseSelect(int index) => AddOnce(_purchaseSelect, index);

    public void PurchaseStory(int index) => AddOnce(_purchaseStory, index);

    /// <summary>A plain field of the story record: "SCENE_NUMBER", "REWARD_SCENE_NUMBER" or "ROUND".</summary>
    public void StoryField(string name) => AddOnce(_storyFields, name);

    /// <summary>The story record's lists of clears and favour were emptied.</summary>
    public void StoryReset()
    {
        // Marks made before the reset are dropped because their entries are gone from the record;
        // the flags let Render tell an emptied list from an untouched one.
        _clearReset = true;
        _favorReset = true;
        _clear.Clear();
        _favor.Clear();
    }

    public void Mail(long id) => AddOnce(_mail, id);

    public void MailRemoved(long id)
    {
        // A mail marked as changed earlier in the call must not be sent as content once it is
        // removed.
        _mail.Remove(id);
        AddOnce(_removedMail, id);
    }

    public void Package(ShopData.kTYPE type) => AddOnce(_packages, type);

    /// <summary>A top-level field of the player record, by its key ("MISSION", "ATTENDANCE", ...).</summary>
    public void Field(string key) => AddOnce(_fields, key);

    /// <summary>
    /// Call this after the rules have finished with the record, since all values are read from it
    /// here.
    /// </summary>
    public JsonObject Render(UserData record, long now)
    {
        var answer = new JsonObject();
        if (_items.Count > 0)
        {
            answer["ITEM"] = ItemNode(record.ITEM, _items);
        }

        if (_usedItems.Count > 0)
        {
            answer["USED_ITEM"] = ItemNode(record.USED_ITEM, _usedItems);
        }

        // Built even when no story mark exists; an empty result is left out below.
        var story = StoryNode(record.STORY, _clearReset, _clear, _favorReset, _favor, _critical, _purchaseSelect, _purchaseStory, _storyFields);
        // Added before the count is tested, so a select reward alone is enough to make "STORY"
        // appear.
        if (SelectReward is not null)
        {
            story["SELECT_REWARD"] = SelectReward;
        }

        if (story.Count > 0)
        {
            answer["STORY"] = story;
        }

        if (_mail.Count > 0 || _removedMail.Count > 0)
        {
            var mail = MailNode(record.MAIL, _mail);
            // Runs after the changed mails are written, so null wins if an id was marked both
            // ways.
            foreach (var id in _removedMail)
            {
                mail[Key(id)] = null;
            }

            answer["MAIL"] = mail;
        }

        if (_packages.Count > 0)
        {
            answer["PACKAGE"] = PackageNode(record.PACKAGE, _packages);
        }

        foreach (var key in _fields)
        {
            // The key must be the exact name of a public field of UserData; any other name throws
            // here. The field is written in its plain form and would replace a keyed node already
            // stored under the same key.
            var field = Fields[key];
            answer[key] = PlayerJson.ToNode(field.GetValue(record), field.FieldType);
        }

        // An item marked only as obtained appears here but not under "ITEM", which needs its own
        // mark. With the flag alone the node is an empty object.
        if (_obtained.Count > 0 || _obtainedNode)
        {
            answer["OBTAIN_ITEM"] = ItemNode(record.ITEM, _obtained);
        }

        answer[ProtocolKeys.Server] = ServerNode(now);
        return answer;
    }

    /// <summary>The whole record in the form the sign-in answer carries.</summary>
    public static JsonObject RenderAll(UserData record, long now)
    {
        // The plain form writes lists as arrays, so the nodes below replace those that the client
        // expects keyed.
        var whole = PlayerJson.ToNode(record)!.AsObject();
        whole["ITEM"] = ItemNode(record.ITEM, record.ITEM.Select(i => i.ITEM_CODE));
        whole["USED_ITEM"] = ItemNode(record.USED_ITEM, record.USED_ITEM.Select(i => i.ITEM_CODE));
        var s = record.STORY;
        // With "always" set, empty lists are sent as empty objects instead of being left out.
        whole["STORY"] = StoryNode(s, false, s.CLEAR.Select(c => c.INDEX), false, s.FAVOR.Select(f => f.INDEX),
            s.CRITICAL.Select(c => c.INDEX), s.PURCHASE_SELECT.Select(p => p.INDEX), s.PURCHASE_STORY.Select(p => p.INDEX),
            ["SCENE_NUMBER", "REWARD_SCENE_NUMBER", "ROUND"], always: true);
        whole["MAIL"] = MailNode(record.MAIL, record.MAIL.Select(m => m.MAIL_ID));
        whole["PACKAGE"] = PackageNode(record.PACKAGE, record.PACKAGE.Select(p => p.TYPE));
        whole[ProtocolKeys.Server] = ServerNode(now);
        return whole;
    }

    public static JsonObject ErrorAnswer(RuleError error, long now) => new()
    {
        [ProtocolKeys.Error] = new JsonObject { [ProtocolKeys.ErrorCode] = error.Code, [ProtocolKeys.ErrorMessage] = error.Message },
        [ProtocolKeys.Server] = ServerNode(now),
    };

    public static JsonObject ServerNode(long now) => new() { [ProtocolKeys.Dt] = now };

    private static JsonObject ItemNode(List<ItemQtyData> list, IEnumerable<int> codes)
    {
        var node = new JsonObject();
        foreach (var code in codes)
        {
            // A code with no entry in the list is still reported, through a fresh entry with only
            // its code set.
            var entry = list.Find(i => i.ITEM_CODE == code) ?? new ItemQtyData { ITEM_CODE = code };
            node[Key(code)] = PlayerJson.ToNode(entry);
        }

        return node;
    }

    /// <summary>
    /// Writes the chosen entries of each story list. A part with no entries is left out unless
    /// "always" asks for an empty object or a reset asks for null.
    /// </summary>
    private static JsonObject StoryNode(StoryData story, bool clearReset, IEnumerable<int> clear, bool favorReset, IEnumerable<int> favor,
        IEnumerable<int> critical, IEnumerable<int> purchaseSelect, IEnumerable<int> purchaseStory, IEnumerable<string> fields, bool always = false)
    {
        var node = new JsonObject();
        var clearNode = new JsonObject();
        foreach (var index in clear)
        {
            var entry = story.CLEAR.Find(c => c.INDEX == index);
            if (entry is null)
            {
                // A marked clear that the record does not hold is skipped, whereas favour below is
                // reported as 0.
                continue;
            }

            var selects = new JsonObject();
            // Selects carry no time of their own, so each gets the clear's time: DT 500 with
            // selects 3 and 7 gives {"3":500,"7":500}.
            foreach (var s in entry.SELECT)
            {
                selects[Key(s)] = entry.DT;
            }

            clearNode[Key(index)] = new JsonObject
            {
                ["INDEX"] = entry.INDEX,
                ["ROUND"] = entry.ROUND,
                ["DT"] = entry.DT,
                ["SELECT"] = selects,
            };
        }

        // Null stands for a list that was emptied; a missing key means that nothing changed.
        if (clearReset && clearNode.Count == 0)
        {
            node["CLEAR"] = null;
        }
        else if (clearNode.Count > 0 || always)
        {
            node["CLEAR"] = clearNode;
        }

        var favorNode = new JsonObject();
        foreach (var index in favor)
        {
            favorNode[Key(index)] = new JsonObject { ["INDEX"] = index, ["QTY"] = story.FAVOR.Find(f => f.INDEX == index)?.QTY ?? 0 };
        }

        if (favorReset && favorNode.Count == 0)
        {
            node["FAVOR"] = null;
        }
        else if (favorNode.Count > 0 || always)
        {
            node["FAVOR"] = favorNode;
        }

        var criticalNode = new JsonObject();
        foreach (var index in critical)
        {
            // Sent as true or false: a QTY of 2 gives true, while 0 or a missing entry gives
            // false.
            criticalNode[Key(index)] = (story.CRITICAL.Find(c => c.INDEX == index)?.QTY ?? 0) != 0;
        }

        if (criticalNode.Count > 0 || always)
        {
            node["CRITICAL"] = criticalNode;
        }

        AddTimes(node, "PURCHASE_SELECT", story.PURCHASE_SELECT, purchaseSelect, always);
        AddTimes(node, "PURCHASE_STORY", story.PURCHASE_STORY, purchaseStory, always);
        foreach (var field in fields)
        {
            // Any name other than the first two receives the ROUND value, so callers must keep to
            // the three known names.
            node[field] = field switch
            {
                "SCENE_NUMBER" => story.SCENE_NUMBER,
                "REWARD_SCENE_NUMBER" => story.REWARD_SCENE_NUMBER,
                _ => story.ROUND,
            };
        }

        return node;
    }

    /// <summary>
    /// Writes a list as index to time, for example {"12":500}; an index missing from the list gets
    /// 0.
    /// </summary>
    private static void AddTimes(JsonObject node, string key, List<IndexTimeData> list, IEnumerable<int> indexes, bool always)
    {
        var child = new JsonObject();
        foreach (var index in indexes)
        {
            child[Key(index)] = list.Find(p => p.INDEX == index)?.DT ?? 0;
        }

        if (child.Count > 0 || always)
        {
            node[key] = child;
        }
    }

    private static JsonObject MailNode(List<MailData> mails, IEnumerable<long> ids)
    {
        var node = new JsonObject();
        foreach (var id in ids)
        {
            var mail = mails.Find(m => m.MAIL_ID == id);
            // An id no longer in the record becomes null, the same form as a removed mail.
            node[Key(id)] = mail is null ? null : PlayerJson.ToNode(mail);
        }

        return node;
    }

    private static JsonObject PackageNode(List<PackageData> packages, IEnumerable<ShopData.kTYPE> types)
    {
        var node = new JsonObject();
        foreach (var type in types)
        {
            var package = packages.Find(p => p.TYPE == type);
            // A marked kind without a package in the record is skipped.
            if (package is null)
            {
                continue;
            }

            var purchase = new JsonObject();
            foreach (var p in package.PURCHASE)
            {
                purchase[Key(p.INDEX)] = new JsonObject { ["DT"] = p.DT };
            }

            // The enum is cast so that the key is its number, not its name.
            node[Key((int)type)] = new JsonObject
            {
                ["TYPE"] = (int)package.TYPE,
                ["DAILY_OPEN_DT"] = package.DAILY_OPEN_DT,
                ["PURCHASE"] = purchase,
            };
        }

        return node;
    }

    /// <summary>
    /// JSON object keys are text, and the invariant culture keeps them the same whatever the
    /// server's locale.
    /// </summary>
    private static string Key(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the first position of a repeated value. The scan is linear, which suits the few marks
    /// of one call.
    /// </summary>
    private static void AddOnce<T>(List<T> list, T value)
    {
        if (!list.Contains(value))
        {
            list.Add(value);
        }
    }
}
