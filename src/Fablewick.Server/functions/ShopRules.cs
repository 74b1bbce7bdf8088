using Fablewick.Server.Content;
using Fablewick.Server.Player;

namespace Fablewick.Server.Functions;

/// <summary>The "shop" function: a starter or level package offered by the lobby.</summary>
internal static class ShopRules
{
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

        if (row.Type is not (ShopRow.Starter or ShopRow.Level))
        {
            return RuleError.Refused($"shop entry {index} is not a starter or level package");
        }

        var package = ctx.Record.Package.Find(p => p.Type == row.Type);
        if (package is null)
        {
            package = new PackageState { Type = row.Type };
            ctx.Record.Package.Add(package);
        }

        if (row.Type == ShopRow.Starter && package.DailyOpenDt != 0 &&
            UserRules.LocalDay(ctx, package.DailyOpenDt) == UserRules.LocalDay(ctx, ctx.Now))
        {
            return RuleError.Refused("the starter package was already offered today");
        }

        if (row.Type == ShopRow.Level && package.Purchase.Exists(p => p.Index == index))
        {
            return RuleError.Refused($"level package {index} was already offered");
        }

        package.DailyOpenDt = ctx.Now;
        if (!package.Purchase.Exists(p => p.Index == index))
        {
            package.Purchase.Add(new IndexTime { Index = index, Dt = 0 });
        }

        ctx.Answer.Package(row.Type);
        return null;
    }
}
