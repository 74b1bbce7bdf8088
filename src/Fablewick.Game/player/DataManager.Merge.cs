/*
 * Folds the nodes of a backend answer into the single player record behind User, changing its
 * lists in place. Each ParseTo method takes one node: an entry is looked up by its key, created
 * when missing, and then filled by RecordBinder with the fields the node carries. Flags and nested
 * keyed objects have merge rules of their own and are handled apart from that binding. Order
 * matters in one place: ParseToObtainItem compares new totals with the quantities still held, so
 * it has to run before ParseToItem. Item and mail changes are announced through OnChangeItemQty
 * and OnChangeMail.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Player;

// The merge rules: every node is optional, an absent node changes nothing, keys of keyed objects
// are decimal numbers and keys that are not are skipped.
public sealed partial class DataManager
{
    /// <summary>
    /// These are the keys inside a "STORY" node, except kSELECT, which sits inside each entry of
    /// "CLEAR".
    /// </summary>
    public const string kSTORY_FAVOR = "FAVOR";
    public const string kSTORY_CLEAR = "CLEAR";
    public const string kSTORY_CRITICAL = "CRITICAL";
    public const string kSTORY_PURCHASE_SELECT = "PURCHASE_SELECT";
    public const string kSTORY_PURCHASE_STORY = "PURCHASE_STORY";
    public const string kSTORY_TEMP_FAVOR = "TEMP_FAVOR";
    public const string kSTORY_TEMP_REWARD = "TEMP_REWARD";
    public const string kSELECT = "SELECT";

    /// <summary>
    /// Created on first use, so a merge works before any player data exists. The query methods read
    /// m_UserData directly instead and answer with defaults while it is null.
    /// </summary>
    private UserData User => m_UserData ??= new UserData();

    /// <summary>"ITEM" keyed by item code; with effects the top bar refreshes gems (200) and hints (201).</summary>
    public void ParseToItem(JsonNode? node, bool isShowEffect)
    {
        if (node is not JsonObject items) return;
        var list = User.ITEM;
        foreach (var (key, value) in items)
        {
            if (!TryKey(key, out var code) || value is not JsonObject v) continue;
            var entry = list.Find(i => i.ITEM_CODE == code);
            if (entry is null)
            {
                // Unlike ParseToUsedItem, the key is not copied in here: the new entry's ITEM_CODE
                // comes from the value's own field.
                entry = new ItemQtyData();
                list.Add(entry);
            }
            RecordBinder.Populate(entry, v);
            // This tests the value's ITEM_CODE, not the key, and ignores the quantity. It only
            // ever switches ad removal on.
            if (IsNumber(v["ITEM_CODE"], Constants.kITEM_AD_REMOVE)) SetAdRemove(true);
            // Raised after the entry is filled, so a listener that calls GetItemQty sees the new
            // total.
            if (isShowEffect && (code == Constants.kITEM_DIA || code == Constants.kITEM_HINT)) OnChangeItemQty?.Invoke(code);
        }
    }

    /// <summary>"USED_ITEM" keyed by item code; a new entry takes its code from the key.</summary>
    public void ParseToUsedItem(JsonNode? node, bool isShowEffect)
    {
        if (node is not JsonObject items) return;
        var list = User.USED_ITEM;
        foreach (var (key, value) in items)
        {
            if (!TryKey(key, out var code) || value is not JsonObject v) continue;
            var entry = list.Find(i => i.ITEM_CODE == code);
            if (entry is null)
            {
                entry = new ItemQtyData { ITEM_CODE = code };
                list.Add(entry);
            }
            RecordBinder.Populate(entry, v);
        }
    }

    /// <summary>"STORY": favour, clears with their choices, critical flags, purchases and the plain fields.</summary>
    public void ParseToStory(JsonNode? node)
    {
        if (node is not JsonObject storyNode) return;
        var story = User.STORY;
        // Gathers the keys without a merge rule of their own, to be bound to the story in one go
        // after the loop.
        var plain = new JsonObject();
        foreach (var (key, value) in storyNode)
        {
            switch (key)
            {
                // Dropped on purpose of the switch: without these cases they would fall to the
                // default and be bound to the story record.
                case kSTORY_TEMP_FAVOR:
                case kSTORY_TEMP_REWARD:
                    break;
                case kSTORY_FAVOR:
                    MergeFavor(story, value);
                    break;
                case kSTORY_CLEAR:
                    MergeClear(story, value);
                    break;
                case kSTORY_CRITICAL:
                    MergeCritical(story, value);
                    break;
                case kSTORY_PURCHASE_SELECT:
                    MergePurchase(story.PURCHASE_SELECT, value);
                    break;
                case kSTORY_PURCHASE_STORY:
                    MergePurchase(story.PURCHASE_STORY, value);
                    break;
                default:
                    // A JsonNode can have only one parent, so the value must be cloned before it
                    // is put into another object.
                    plain[key] = value?.DeepClone();
                    break;
            }
        }
        if (plain.Count > 0) RecordBinder.Populate(story, plain);
    }

    /// <summary>
    /// A key that is present with a JSON null arrives here as null and empties the list. An absent
    /// key never gets here, so it leaves the list alone, and any other non-object value is ignored.
    /// </summary>
    private static void MergeFavor(StoryData story, JsonNode? value)
    {
        if (value is null)
        {
            story.FAVOR.Clear();
            return;
        }
        if (value is not JsonObject favors) return;
        foreach (var (key, v) in favors)
        {
            if (!TryKey(key, out var index) || v is not JsonObject obj) continue;
            var entry = story.FAVOR.Find(f => f.INDEX == index);
            if (entry is null)
            {
                entry = new IndexQtyData { INDEX = index };
                story.FAVOR.Add(entry);
            }
            RecordBinder.Populate(entry, obj);
        }
    }

    /// <summary>
    /// As with FAVOR, an explicit null forgets every clear, while an object updates or adds the
    /// entries it names.
    /// </summary>
    private static void MergeClear(StoryData story, JsonNode? value)
    {
        if (value is null)
        {
            story.CLEAR.Clear();
            return;
        }
        if (value is not JsonObject clears) return;
        foreach (var (key, v) in clears)
        {
            if (!TryKey(key, out var index) || v is not JsonObject obj) continue;
            var entry = story.CLEAR.Find(c => c.INDEX == index);
            if (entry is null)
            {
                // The key serves as INDEX only when the value has none; otherwise the 0 is
                // replaced when the fields are bound below.
                entry = new UserClearData { INDEX = obj["INDEX"] is null ? index : 0 };
                story.CLEAR.Add(entry);
            }
            // Works on a copy, so handling SELECT apart from the other fields leaves the caller's
            // answer intact.
            var fields = (JsonObject)obj.DeepClone();
            if (Take(fields, kSELECT) is JsonObject selects)
            {
                // The choices are replaced, not added to: [1] with a SELECT of "3" and "7" becomes
                // [3, 7]. Without a SELECT object the earlier choices stay.
                entry.SELECT.Clear();
                foreach (var (s, _) in selects)
                    if (TryKey(s, out var choice)) entry.SELECT.Add(choice);
            }
            RecordBinder.Populate(entry, fields);
        }
    }

    /// <summary>
    /// Null empties the list, which is the one way here for an index to get a new value.
    /// </summary>
    private static void MergeCritical(StoryData story, JsonNode? value)
    {
        if (value is null)
        {
            story.CRITICAL.Clear();
            return;
        }
        if (value is not JsonObject criticals) return;
        foreach (var (key, v) in criticals)
        {
            if (!TryKey(key, out var index)) continue;
            // The first value of an index is kept for good.
            if (story.CRITICAL.Exists(c => c.INDEX == index)) continue;
            // Only a JSON true gives QTY 1; false, null, a number or a text gives 0.
            var isOn = v is JsonValue b && b.GetValueKind() == JsonValueKind.True;
            story.CRITICAL.Add(new IndexQtyData { INDEX = index, QTY = isOn ? 1 : 0 });
        }
    }

    /// <summary>
    /// Only the keys count, the values are not read. The list can only grow: null does not clear
    /// it, and an index already present keeps its entry and time.
    /// </summary>
    private static void MergePurchase(List<IndexTimeData> list, JsonNode? value)
    {
        if (value is not JsonObject purchases) return;
        foreach (var (key, _) in purchases)
        {
            if (!TryKey(key, out var index) || list.Exists(p => p.INDEX == index)) continue;
            list.Add(new IndexTimeData(index, 0));
        }
    }

    /// <summary>
    /// "MAIL" keyed by mail id: null removes every mail of that id, an object overwrites or adds one.
    /// False for a key that is not a decimal id: the answer is malformed and its merge stops there.
    /// </summary>
    public bool ParseToMail(JsonNode? node)
    {
        // An answer without mail is not malformed, so it counts as success.
        if (node is not JsonObject mails) return true;
        var list = User.MAIL;
        foreach (var (key, value) in mails)
        {
            // Mail ids are parsed as long, so TryKey, which stops at the int range, does not fit
            // here.
            if (!long.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                SDebug.LogWarning($"a mail answer has the key '{key}', which is no mail id: the rest of the answer is not merged");
                // Entries merged before the bad key stay merged, so listeners are told about them
                // before the method gives up.
                OnChangeMail?.Invoke();
                return false;
            }
            if (value is null)
            {
                list.RemoveAll(m => m.MAIL_ID == id);
                continue;
            }
            if (value is not JsonObject obj) continue;
            var mail = list.Find(m => m.MAIL_ID == id);
            if (mail is null)
            {
                mail = RecordBinder.Read<MailData>(obj);
                // A new mail takes its id from the key when its body has none; without it a later
                // answer could not find this mail again.
                if (obj["MAIL_ID"] is null) mail.MAIL_ID = id;
                list.Add(mail);
            }
            else
            {
                RecordBinder.Populate(mail, obj);
            }
        }
        // Raised once per object, after the whole loop, even when nothing in the list changed.
        OnChangeMail?.Invoke();
        return true;
    }

    /// <summary>"PACKAGE" keyed by package kind; "PURCHASE" inside is keyed by shop index with its "DT".</summary>
    public void ParseToPackage(JsonNode? node)
    {
        if (node is not JsonObject packages) return;
        var list = User.PACKAGE;
        foreach (var (key, value) in packages)
        {
            if (!TryKey(key, out var kind) || value is not JsonObject obj) continue;
            // The key is the number of the kTYPE member, hence the cast before comparing.
            var package = list.Find(p => (int)p.TYPE == kind);
            if (package is null)
            {
                package = new PackageData { TYPE = obj["TYPE"] is null ? (ShopData.kTYPE)kind : default };
                list.Add(package);
            }
            var fields = (JsonObject)obj.DeepClone();
            // PURCHASE is an object keyed by shop index while the package holds a list, so it is
            // merged by the loop below rather than by the binder.
            var purchases = Take(fields, kNODE_PURCHASE) as JsonObject;
            RecordBinder.Populate(package, fields);
            if (purchases is null) continue;
            foreach (var (index, bought) in purchases)
            {
                if (!TryKey(index, out var shopIndex)) continue;
                var entry = package.PURCHASE.Find(p => p.INDEX == shopIndex);
                if (entry is null)
                {
                    entry = new IndexTimeData(shopIndex, 0);
                    package.PURCHASE.Add(entry);
                }
                // Without a whole-number DT the entry keeps its time. For a new entry that is 0,
                // which the package queries read as offered but not bought.
                if (bought is JsonObject b && b["DT"] is JsonValue dt && dt.TryGetValue<long>(out var time)) entry.DT = time;
            }
        }
    }

    /// <summary>"SERVER" of an update answer: the game clock restarts from the server time it carries.</summary>
    public void ParseToServerData(JsonNode? node)
    {
        if (node is not JsonObject server) return;
        // The tick is cleared for any SERVER object, while ServerDT changes only when DT is a
        // whole number.
        GameManager.Instance.ClearTick();
        if (server["DT"] is JsonValue dt && dt.TryGetValue<long>(out var time)) ServerDT = time;
    }

    /// <summary>The remaining top-level keys of an update answer overwrite the player fields they name.</summary>
    public void ParseToUserData(JsonObject rest)
    {
        // Everything in rest goes straight to the binder, so nodes that have their own merge
        // method must be taken out before this call.
        if (rest.Count == 0) return;
        RecordBinder.Populate(User, rest);
    }

    /// <summary>
    /// The gains of a request from its "OBTAIN_ITEM" node (new totals), as amounts gained: read before
    /// the answer's "ITEM" is merged. None when the node is absent.
    /// </summary>
    public List<ItemQtyData>? ParseToObtainItem(JsonNode? node)
    {
        // Null means the node was absent; an empty object gives an empty list instead.
        if (node is not JsonObject obtained) return null;
        var gains = new List<ItemQtyData>();
        foreach (var (key, value) in obtained)
        {
            if (!TryKey(key, out var code) || value is not JsonObject v) continue;
            var item = RecordBinder.Read<ItemQtyData>(v);
            // The node carries the new total: 150 with 120 held is a gain of 30. Once "ITEM" had
            // been merged, the same line would give 0. A total below the held quantity gives a
            // negative amount.
            item.QTY -= GetItemQty(code);
            gains.Add(item);
        }
        return gains;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, whatever the system's culture. Spaces,
    /// separators and numbers beyond the int range fail, and callers skip such keys.
    /// </summary>
    private static bool TryKey(string key, out int value) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A text such as "5", a fraction or a number outside the int range does not match.
    /// </summary>
    private static bool IsNumber(JsonNode? node, int number) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n) && n == number;
}
