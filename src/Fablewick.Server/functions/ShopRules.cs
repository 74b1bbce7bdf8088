using Fablewick.Server.Content;
using Fablewick.Shared.Content;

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

        if (row.TYPE == ShopData.kTYPE.Starter && package.DAILY_OPEN_DT != 0 &&
            UserRules.LocalDay(ctx, package.DAILY_OPEN_DT) == UserRules.LocalDay(ctx.LocalNow))
        {
            return RuleError.Refused("the starter package was already offered today");
        }

        if (row.TYPE == ShopData.kTYPE.Level && package.PURCHASE.Exists(p => p.INDEX == index))
        {
            return RuleError.Refused($"level package {index} was already offered");
        }

        package.DAILY_OPEN_DT = ctx.Now;
        if (!package.PURCHASE.Exists(p => p.INDEX == index))
        {
            package.PURCHASE.Add(new IndexTimeData { INDEX = index, DT = 0 });
        }

        ctx.Answer.Package(row.TYPE);
        return null;
    }
}
