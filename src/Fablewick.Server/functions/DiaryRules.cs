using Fablewick.Shared.Rules;

namespace Fablewick.Server.Functions;

/// <summary>The "diary" function: opening a diary item, and the item a story step grants.</summary>
internal static class DiaryRules
{
    /// <summary>API type 1: first opening of an owned item.</summary>
    public static RuleError? OpenItem(CallContext ctx)
    {
        var code = ctx.GetInt("ITEM_CODE", out var error);
        if (error is not null)
        {
            return error;
        }

        var entry = ctx.Record.FindItem(code);
        if (entry is null || entry.QTY <= 0)
        {
            return RuleError.Refused($"item {code} is not owned");
        }

        if (entry.OPEN_DT != 0)
        {
            return RuleError.Refused($"item {code} is already opened");
        }

        entry.OPEN_DT = ctx.Now;
        ctx.Answer.Item(code);
        return null;
    }

    /// <summary>API type 2: one of an item that a step of an episode the player started grants, once.</summary>
    public static RuleError? GetItem(CallContext ctx)
    {
        var code = ctx.GetInt("ITEM_CODE", out var error);
        var qty = ctx.GetInt("QTY", out var error2);
        if ((error ?? error2) is { } bad)
        {
            return bad;
        }

        if (qty != 1)
        {
            return RuleError.Bad("\"QTY\" must be 1");
        }

        if (!ctx.Tables.Items.ContainsKey(code))
        {
            return RuleError.Unknown($"no item {code}");
        }

        if (ctx.Record.FindItem(code) is not null)
        {
            return RuleError.Refused($"item {code} was already granted");
        }

        var granted = ctx.State.Started.Any(s =>
            ctx.Tables.GetDirection(s.Index) is { } row && ctx.Tables.GetScript(row.DIRECTION_FILE).RewardItems.Contains(code));
        if (!granted)
        {
            return RuleError.Refused($"no started episode grants item {code}");
        }

        ctx.Give(code, 1, "diary");
        return null;
    }
}
