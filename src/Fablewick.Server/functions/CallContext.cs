using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Player;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;
using Fablewick.Shared.Rules;

namespace Fablewick.Server.Functions;

/// <summary>
/// One call as a rule sees it: the request, the player's record and server state (changed in
/// place), the content tables, the time, and what the answer and the ledger will carry.
/// </summary>
internal sealed class CallContext
{
    /// <summary>Largest amount any single grant or price may move.</summary>
    public const int MaxAmount = 1_000_000;

    public required string AccountId { get; init; }
    public required string CallId { get; init; }
    public required JsonObject Request { get; init; }
    public required UserData Record { get; set; }
    public required ServerState State { get; set; }
    public required ContentSnapshot? Content { get; init; }
    public required long Now { get; init; }
    public required ServerOptions Options { get; init; }
    public required Random Random { get; init; }

    /// <summary>The store that confirms purchase receipts; none where no store is set up.</summary>
    public Store.SandboxStore? Store { get; init; }

    /// <summary>
    /// The player's local wall-clock time: the server's time plus the offset kept with the account,
    /// never earlier than a local time already reached (<see cref="ServerState.LocalFloor"/>).
    /// </summary>
    public long LocalNow => Math.Max(Now + State.LocalOffsetMinutes * 60_000L, State.LocalFloor);

    public AnswerBuilder Answer { get; } = new();

    public List<LedgerRow> Ledger { get; } = [];

    /// <summary>Set by a rule whose answer is built by hand (the sign-in answer).</summary>
    public JsonObject? CustomAnswer { get; set; }

    /// <summary>Set by the account drop: the player record is removed.</summary>
    public bool DeletePlayer { get; set; }

    public ContentSnapshot Tables => Content ?? throw new InvalidOperationException("No content tables.");

    public int GetInt(string key, out RuleError? error)
    {
        error = null;
        if (!Json.TryGetInt(Request[key], out var value))
        {
            error = RuleError.Bad($"\"{key}\" must be an integer");
        }

        return value;
    }

    /// <summary>A flag sent as JSON true/false or as the number 1/0.</summary>
    public bool GetFlag(string key, out RuleError? error)
    {
        error = null;
        var node = Request[key];
        if (node is null)
        {
            return false;
        }

        if (node is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case System.Text.Json.JsonValueKind.True:
                    return true;
                case System.Text.Json.JsonValueKind.False:
                    return false;
            }

            if (Json.TryGetLong(v, out var n) && (n == 0 || n == 1))
            {
                return n == 1;
            }
        }

        error = RuleError.Bad($"\"{key}\" must be true, false, 1 or 0");
        return false;
    }

    public int Value(int key) => Tables.GetValue(key);

    /// <summary>Adds to an inventory entry, records the ledger row and marks the entry changed.</summary>
    public void Give(int itemCode, int qty, string reason, bool obtained = false)
    {
        if (qty <= 0)
        {
            return;
        }

        var entry = Record.FindItem(itemCode);
        if (entry is null)
        {
            entry = new ItemQtyData { ITEM_CODE = itemCode };
            Record.ITEM.Add(entry);
        }

        entry.QTY = (int)Math.Min(int.MaxValue, (long)entry.QTY + qty);
        entry.DT = Now;
        Ledger.Add(new LedgerRow(AccountId, itemCode, qty, reason, CallId, Now));
        Answer.Item(itemCode);
        if (obtained)
        {
            Answer.Obtained(itemCode);
        }
    }

    /// <summary>Takes from an inventory entry; refuses when the player owns less.</summary>
    public RuleError? Take(int itemCode, int qty, string reason)
    {
        if (qty <= 0)
        {
            return null;
        }

        var entry = Record.FindItem(itemCode);
        if (entry is null || entry.QTY < qty)
        {
            return RuleError.Short($"item {itemCode}: {qty} needed, {entry?.QTY ?? 0} owned");
        }

        entry.QTY -= qty;
        Ledger.Add(new LedgerRow(AccountId, itemCode, -qty, reason, CallId, Now));
        Answer.Item(itemCode);

        var used = Record.USED_ITEM.Find(i => i.ITEM_CODE == itemCode);
        if (used is null)
        {
            used = new ItemQtyData { ITEM_CODE = itemCode };
            Record.USED_ITEM.Add(used);
        }

        used.QTY = (int)Math.Min(int.MaxValue, (long)used.QTY + qty);
        used.DT = Now;
        Answer.UsedItem(itemCode);
        return null;
    }

    public void AddFavor(int character, int qty)
    {
        var entry = Record.STORY.FAVOR.Find(f => f.INDEX == character);
        if (entry is null)
        {
            entry = new IndexQtyData { INDEX = character };
            Record.STORY.FAVOR.Add(entry);
        }

        entry.QTY = (int)Math.Clamp((long)entry.QTY + qty, int.MinValue, int.MaxValue);
        Answer.Favor(character);
    }
}
