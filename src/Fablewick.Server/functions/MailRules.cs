using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Player;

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
        foreach (var mail in mails.Where(m => m.OpenDt == 0))
        {
            mail.OpenDt = ctx.Now;
            ctx.Answer.Mail(mail.MailId);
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

        var single = mails.Count == 1 && ctx.Request["MAIL_ID"] is not null;
        var collected = 0;
        foreach (var mail in mails)
        {
            if (mail.ObtainDt != 0 || !mail.HasRewards || !MailEntry.IsInWindow(mail.Stdt, mail.Eddt, ctx.LocalNow))
            {
                if (single)
                {
                    return RuleError.Refused(mail.ObtainDt != 0 ? "already collected" : !mail.HasRewards ? "the mail has no rewards" : "the mail is outside its window");
                }

                continue;
            }

            foreach (var reward in mail.Reward.Where(r => r.ItemCode != 0 && r.Qty > 0))
            {
                ctx.Give(reward.ItemCode, Math.Min(reward.Qty, CallContext.MaxAmount), "mail:" + mail.MailId);
            }

            mail.ObtainDt = ctx.Now;
            if (mail.OpenDt == 0)
            {
                mail.OpenDt = ctx.Now;
            }

            ctx.Answer.Mail(mail.MailId);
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
            if (mail.ObtainDt == 0 && mail.HasRewards)
            {
                if (single)
                {
                    return RuleError.Refused("the mail's rewards were not collected");
                }

                continue;
            }

            ctx.Record.Mail.Remove(mail);
            ctx.Answer.MailRemoved(mail.MailId);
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

            var mail = ctx.Record.Mail.Find(m => m.MailId == id);
            if (mail is not null && !MailEntry.IsInWindow(mail.Stdt, mail.Eddt, ctx.LocalNow))
            {
                ctx.Record.Mail.Remove(mail);
                ctx.Answer.MailRemoved(id);
            }
        }

        return null;
    }

    /// <summary>The mail named by "MAIL_ID" (decimal text), or every mail when it is absent.</summary>
    private static bool Select(CallContext ctx, out List<MailEntry> mails, out RuleError? error)
    {
        error = null;
        var node = ctx.Request["MAIL_ID"];
        if (node is null)
        {
            mails = [.. ctx.Record.Mail];
            return true;
        }

        mails = [];
        long id;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && Json.TryParseDecimal(v.GetValue<string>(), out var parsed))
        {
            id = parsed;
        }
        else if (!Json.TryGetLong(node, out id))
        {
            error = RuleError.Bad("\"MAIL_ID\" must be a decimal mail id");
            return false;
        }

        var mail = ctx.Record.Mail.Find(m => m.MailId == id);
        if (mail is null)
        {
            error = RuleError.Unknown($"no mail {id}");
            return false;
        }

        mails.Add(mail);
        return true;
    }
}
