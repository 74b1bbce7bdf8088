using Fablewick.Server.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Functions;

/// <summary>
/// The "shop" function: goods bought with items (gems), store products granted against a receipt
/// the store confirms (once per receipt), and the starter or level package offered by the lobby.
/// </summary>
internal static class ShopRules
{
    /// <summary>API type 1: buys the entry "INDEX" with its price in items and grants its contents.</summary>
    public static RuleError? Buy(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        if (error is not null)
        {
            return error;
        }

        if (!ctx.Tables.Shop.TryGetValue(index, out var row))
        {
            return RuleError.Unknown($"no shop entry {index}");
        }

        if (row.PAYMENT.ITEM_CODE == 0 || UserRules.Amount(row.PAYMENT.QTY) == 0)
        {
            return RuleError.Refused($"shop entry {index} is sold by the store, not for items");
        }

        if (CheckSellable(ctx, row, ctx.Now) is { } refusal)
        {
            return refusal;
        }

        if (ctx.Take(row.PAYMENT.ITEM_CODE, row.PAYMENT.QTY, $"shop_buy:{index}") is { } shortage)
        {
            return shortage;
        }

        Grant(ctx, row, "shop_buy");
        return null;
    }

    /// <summary>
    /// API type 2: grants the store product of "RECEIPT" (its product must be "PID" when that is
    /// sent). The store must confirm the receipt, it must have been bought by this account, and each
    /// receipt grants once: sent again it is refused and nothing changes.
    /// </summary>
    public static RuleError? Purchase(CallContext ctx)
    {
        var text = ctx.Request[StoreKeys.ReceiptField] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var t) ? t : null;
        if (string.IsNullOrEmpty(text))
        {
            return RuleError.Bad($"\"{StoreKeys.ReceiptField}\" must be the store's receipt text");
        }

        if (ctx.Store is not { Enabled: true } store || store.Confirm(text) is not { } receipt)
        {
            return RuleError.Refused("the store did not confirm the receipt");
        }

        if (receipt.AccountId != ctx.AccountId)
        {
            return RuleError.Refused("the receipt was bought for another account");
        }

        var pid = ctx.Request[StoreKeys.ProductField] is System.Text.Json.Nodes.JsonValue p && p.TryGetValue<string>(out var named) ? named : null;
        if (pid is not null && pid != receipt.ProductId)
        {
            return RuleError.Refused("the receipt is for another product");
        }

        if (ctx.State.Receipts.Contains(receipt.TransactionId))
        {
            return RuleError.Refused($"receipt {receipt.TransactionId} was already granted");
        }

        var row = ctx.Tables.Shop.Values.Where(s => s.AOS_ID == receipt.ProductId).OrderBy(s => s.INDEX).FirstOrDefault();
        if (row is null)
        {
            return RuleError.Unknown($"no shop entry sells {receipt.ProductId}");
        }

        // Judged at the moment of the purchase: a sale bought in its last minute and delivered after
        // its end (a lost answer, a closed game) is still delivered.
        if (CheckSellable(ctx, row, Math.Min(receipt.PurchasedAt, ctx.Now)) is { } refusal)
        {
            return refusal;
        }

        ctx.State.Receipts.Add(receipt.TransactionId);
        Grant(ctx, row, "shop_purchase:" + receipt.TransactionId);
        return null;
    }

    /// <summary>
    /// Whether the entry may be bought at <paramref name="at"/> (server time): its own window, a sale
    /// entry only during its sale, its conditions, its limits.
    /// </summary>
    private static RuleError? CheckSellable(CallContext ctx, ShopData row, long at)
    {
        if ((row.STDT != 0 && at < row.STDT) || (row.EDDT != 0 && at > row.EDDT))
        {
            return RuleError.Refused($"shop entry {row.INDEX} is not on sale now");
        }

        var local = at == ctx.Now ? ctx.LocalNow : at + ctx.State.LocalOffsetMinutes * 60_000L;
        var events = ctx.Tables.Sales.Where(e => e.ACTION.TYPE == CurrencyActionData.kTYPE.SHOP &&
            e.Contains(CurrencyShopData.kTYPE.SALE, row.INDEX)).ToList();
        if (events.Count > 0 && !events.Exists(e => e.IsValidEvent(local, at)))
        {
            return RuleError.Refused($"the sale of shop entry {row.INDEX} is not running");
        }

        foreach (var condition in row.IF)
        {
            // As the game judges it: a level or date package record lists the entry as bought.
            var bought = ctx.Record.PACKAGE.Exists(p => p.TYPE is ShopData.kTYPE.Level or ShopData.kTYPE.Date &&
                p.PURCHASE.Exists(e => e.INDEX == condition.INDEX && e.DT != 0));
            if ((condition.TYPE == ShopIfData.kTYPE.HasPurchase && !bought) || (condition.TYPE == ShopIfData.kTYPE.NonPurchase && bought))
            {
                return RuleError.Refused($"shop entry {row.INDEX} needs shop entry {condition.INDEX} {(bought ? "not " : "")}bought");
            }
        }

        var mine = ctx.State.Purchases.Where(p => p.Index == row.INDEX).ToList();
        if (row.MAX_PURCHASE > 0 && mine.Count >= row.MAX_PURCHASE)
        {
            return RuleError.Refused($"shop entry {row.INDEX} was bought as often as it may be");
        }

        // The day of a purchase is the player's local day when it was made, and local time never
        // goes back: after a smaller offset the day of the last purchases lasts until it has passed.
        var today = UserRules.LocalDay(ctx.LocalNow);
        if (row.DAILY_MAX_PURCHASE > 0 &&
            mine.Count(p => (p.LocalDt != 0 ? UserRules.LocalDay(p.LocalDt) : UserRules.LocalDay(ctx, p.Dt)) >= today) >= row.DAILY_MAX_PURCHASE)
        {
            return RuleError.Refused($"shop entry {row.INDEX} was bought as often as it may be today");
        }

        return null;
    }

    /// <summary>Grants the entry's contents and records the purchase (also in the player's package record of its kind).</summary>
    private static void Grant(CallContext ctx, ShopData row, string reason)
    {
        foreach (var reward in row.REWARD)
        {
            ctx.Give(reward.ITEM_CODE, UserRules.Amount(reward.QTY), reason, obtained: true);
        }

        ctx.Answer.ObtainedNode();
        ctx.State.Purchases.Add(new PurchaseEntry { Index = row.INDEX, Dt = ctx.Now, LocalDt = ctx.LocalNow });
        var package = ctx.Record.PACKAGE.Find(p => p.TYPE == row.TYPE);
        if (package is null)
        {
            package = new PackageData { TYPE = row.TYPE };
            ctx.Record.PACKAGE.Add(package);
        }

        var entry = package.PURCHASE.Find(p => p.INDEX == row.INDEX);
        if (entry is null)
        {
            package.PURCHASE.Add(new IndexTimeData { INDEX = row.INDEX, DT = ctx.Now });
        }
        else
        {
            entry.DT = ctx.Now;
        }

        ctx.Answer.Package(row.TYPE);
    }

    /// <summary>API type 3: records the offer (the package's daily open time and an unbought purchase entry).</summary>
    public static RuleError? OpenPackage(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        if (error is not null)
        {
            return error;
        }

        if (!ctx.Tables.Shop.TryGetValue(index, out var row))
        {
            return RuleError.Unknown($"no shop entry {index}");
        }

        if (row.TYPE is not (ShopData.kTYPE.Starter or ShopData.kTYPE.Level))
        {
            return RuleError.Refused($"shop entry {index} is not a starter or level package");
        }

        var package = ctx.Record.PACKAGE.Find(p => p.TYPE == row.TYPE);
        if (package is null)
        {
            package = new PackageData { TYPE = row.TYPE };
            ctx.Record.PACKAGE.Add(package);
        }

        // Once a local day, judged as the daily purchase limits are.
        var openDay = ctx.State.StarterOpenLocalDt != 0 ? UserRules.LocalDay(ctx.State.StarterOpenLocalDt) : UserRules.LocalDay(ctx, package.DAILY_OPEN_DT);
        if (row.TYPE == ShopData.kTYPE.Starter && package.DAILY_OPEN_DT != 0 && openDay >= UserRules.LocalDay(ctx.LocalNow))
        {
            return RuleError.Refused("the starter package was already offered today");
        }

        if (row.TYPE == ShopData.kTYPE.Level && package.PURCHASE.Exists(p => p.INDEX == index))
        {
            return RuleError.Refused($"level package {index} was already offered");
        }

        package.DAILY_OPEN_DT = ctx.Now;
        if (row.TYPE == ShopData.kTYPE.Starter)
        {
            ctx.State.StarterOpenLocalDt = ctx.LocalNow;
        }

        if (!package.PURCHASE.Exists(p => p.INDEX == index))
        {
            package.PURCHASE.Add(new IndexTimeData { INDEX = index, DT = 0 });
        }

        ctx.Answer.Package(row.TYPE);
        return null;
    }
}
