/*
 * Recomputes what a player should own from the ledger and reports each item whose inventory
 * quantity differs. An empty list means that the two agree; a missing player record is itself a
 * problem.
 */
using Fablewick.Server.Player;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;
using Fablewick.Shared.Rules;

namespace Fablewick.Server.Admin;

/// <summary>Compares a player's inventory with the sum of their ledger rows, item by item.</summary>
internal static class LedgerCheck
{
    public static async Task<IReadOnlyList<string>> CheckAsync(IPlayerStore store, string accountId, CancellationToken ct)
    {
        var problems = new List<string>();
        var player = await store.GetPlayerAsync(accountId, ct);
        if (player is null)
        {
            problems.Add("no player record");
            return problems;
        }

        var record = PlayerJson.Read<UserData>(player.Record);
        var sums = await store.GetLedgerSumsAsync(accountId, ct);
        // Takes the item codes of both sides, so an item found in only one is compared too, in
        // ascending order for stable output.
        foreach (var code in record.ITEM.Select(i => i.ITEM_CODE).Concat(sums.Keys).Distinct().Order())
        {
            long owned = record.GetItemQty(code);
            // No ledger rows count as 0: owning 5 of item 7 reports "item 7: inventory 5, ledger
            // 0".
            var summed = sums.GetValueOrDefault(code);
            if (owned != summed)
            {
                problems.Add($"item {code}: inventory {owned}, ledger {summed}");
            }
        }

        return problems;
    }
}
