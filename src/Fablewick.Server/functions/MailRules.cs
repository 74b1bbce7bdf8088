/*
 * Changes the player's mail records in place and reports the touched ids through the answer. Open,
 * obtain and delete begin with Select, which yields one named mail or a copy of the whole list. In
 * obtain and delete a named mail that fails a check refuses with its own reason, while a bulk call
 * skips it and refuses only when nothing was done. Zero in OPEN_DT or OBTAIN_DT means "not yet".
 * The clean-up reads its own "MAIL" object instead of using Select.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Shared.Content;
using Fablewick.Shared.Rules;

namespace Fablewick.Server.Functions;

/// <summary>The "mail" function (open, obtain, delete) and the invalid-mail clean-up of "onUpdateUserData".</summary>
internal static class MailRules
{
    /// <summary>API type 1: marks one mail, or every unread one, as opened.</summary>
    public static RuleError? Open(CallContext ctx)
    {
        if (!Select(ctx, out var mails, out var error))
        {
            return error;
        }

        var opened = 0;
        foreach (var mail in mails.Where(m => m.OPEN_DT == 0))
        {
            mail.OPEN_DT = ctx.Now;
            ctx.Answer.Mail(mail.MAIL_ID);
            opened++;
        }

        return opened == 0 ? RuleError.Refused("already opened") : null;
    }

    /// <summary>API type 2: grants one mail's rewards, or those of every uncollected mail, once.</summary>
    public static RuleError? Obtain(CallContext ctx)
    {
        if (!Select(ctx, out var mails, out var error))
        {
            return error;
        }

        // Decides whether a failed check below ends the call with a reason or just skips that
        // mail.
        var single = mails.Count == 1 && ctx.Request["MAIL_ID"] is not null;
        var collected = 0;
        foreach (var mail in mails)
        {
            // The window is judged in the player's local time, whereas the OBTAIN_DT and OPEN_DT
            // stamps use ctx.Now.
            if (mail.OBTAIN_DT != 0 || !MailWindow.HasRewards(mail) || !MailWindow.IsValidTime(mail.STDT, ctx.LocalNow, mail.EDDT))
            {
                if (single)
                {
                    return RuleError.Refused(mail.OBTAIN_DT != 0 ? "already collected" : !MailWindow.HasRewards(mail) ? "the mail has no rewards" : "the mail is outside its window");
                }

                continue;
            }

            foreach (var reward in mail.REWARD.Where(r => r.ITEM_CODE != 0 && r.QTY > 0))
            {
                ctx.Give(reward.ITEM_CODE, Math.Min(reward.QTY, CallContext.MaxAmount), "mail:" + mail.MAIL_ID);
            }

            // This stamp is what makes the reward single-use, because the check at the top of the
            // loop rejects a nonzero OBTAIN_DT.
            mail.OBTAIN_DT = ctx.Now;
            // Collecting also counts as opening, but an earlier opening time is kept.
            if (mail.OPEN_DT == 0)
            {
                mail.OPEN_DT = ctx.Now;
            }

            ctx.Answer.Mail(mail.MAIL_ID);
            collected++;
        }

        return collected == 0 ? RuleError.Refused("nothing to collect") : null;
    }

    /// <summary>API type 3: removes a collected mail or one without rewards; never one whose rewards wait.</summary>
    public static RuleError? Delete(CallContext ctx)
    {
        if (!Select(ctx, out var mails, out var error))
        {
            return error;
        }

        var single = ctx.Request["MAIL_ID"] is not null;
        var removed = 0;
        foreach (var mail in mails)
        {
            // The window plays no part here, so an expired mail with uncollected rewards stays
            // until ClearInvalid removes it.
            if (mail.OBTAIN_DT == 0 && MailWindow.HasRewards(mail))
            {
                if (single)
                {
                    return RuleError.Refused("the mail's rewards were not collected");
                }

                continue;
            }

            // Removing inside the loop works because Select returned a separate list; enumerating
            // MAIL itself would throw after the first removal.
            ctx.Record.MAIL.Remove(mail);
            ctx.Answer.MailRemoved(mail.MAIL_ID);
            removed++;
        }

        return removed == 0 ? RuleError.Refused("nothing to delete") : null;
    }

    /// <summary>"onUpdateUserData": of the mails named with null, removes those really outside their window now.</summary>
    public static RuleError? ClearInvalid(CallContext ctx)
    {
        if (ctx.Request["MAIL"] is not JsonObject named)
        {
            return RuleError.Bad("\"MAIL\" must be an object keyed by mail id");
        }

        foreach (var (key, value) in named)
        {
            if (!Json.TryParseDecimal(key, out var id) || value is not null)
            {
                return RuleError.Bad($"\"MAIL\".\"{key}\" must name a mail id with null");
            }

            var mail = ctx.Record.MAIL.Find(m => m.MAIL_ID == id);
            // The client only proposes ids: one that is unknown or still inside its window is
            // passed over without an error.
            if (mail is not null && !MailWindow.IsValidTime(mail.STDT, ctx.LocalNow, mail.EDDT))
            {
                ctx.Record.MAIL.Remove(mail);
                ctx.Answer.MailRemoved(id);
            }
        }

        return null;
    }

    /// <summary>The mail named by "MAIL_ID" (decimal text), or every mail when it is absent.</summary>
    private static bool Select(CallContext ctx, out List<MailData> mails, out RuleError? error)
    {
        error = null;
        var node = ctx.Request["MAIL_ID"];
        if (node is null)
        {
            // A copy, so callers may remove from MAIL while looping. JSON null reads as a null
            // node too, so it also selects the whole list.
            mails = [.. ctx.Record.MAIL];
            return true;
        }

        mails = [];
        long id;
        // The id may come as decimal text or as a JSON number, so "15" and 15 name the same mail;
        // text that does not parse falls through to TryGetLong.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && Json.TryParseDecimal(v.GetValue<string>(), out var parsed))
        {
            id = parsed;
        }
        else if (!Json.TryGetLong(node, out id))
        {
            error = RuleError.Bad("\"MAIL_ID\" must be a decimal mail id");
            return false;
        }

        var mail = ctx.Record.MAIL.Find(m => m.MAIL_ID == id);
        if (mail is null)
        {
            error = RuleError.Unknown($"no mail {id}");
            return false;
        }

        mails.Add(mail);
        return true;
    }
}
