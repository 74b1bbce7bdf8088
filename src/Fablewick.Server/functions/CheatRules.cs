namespace Fablewick.Server.Functions;

/// <summary>The "cheat" function: the account drop for everyone; story and item changes in a development setting only.</summary>
internal static class CheatRules
{
    /// <summary>API type 1 (development): sets the story progress.</summary>
    public static RuleError? Story(CallContext ctx)
    {
        var scene = ctx.GetInt("SCENE_NUMBER", out var error);
        if (error is not null)
        {
            return error;
        }

        ctx.Record.STORY.SCENE_NUMBER = scene;
        ctx.Answer.StoryField("SCENE_NUMBER");
        return null;
    }

    /// <summary>API type 2: removes the player's record before the account itself is deleted.</summary>
    public static RuleError? DropAccount(CallContext ctx)
    {
        ctx.DeletePlayer = true;
        return null;
    }

    /// <summary>API type 3 (development): grants an item.</summary>
    public static RuleError? GiftPiece(CallContext ctx)
    {
        var code = ctx.GetInt("ITEM_CODE", out var error);
        var qty = ctx.GetInt("QTY", out var error2);
        if ((error ?? error2) is { } bad)
        {
            return bad;
        }

        if (code == 0 || qty <= 0 || qty > CallContext.MaxAmount)
        {
            return RuleError.Bad($"\"QTY\" must be 1..{CallContext.MaxAmount} of a non-zero item");
        }

        ctx.Give(code, qty, "cheat");
        return null;
    }
}
