using Fablewick.Shared.Content;

namespace Fablewick.Shared.Rules;

/// <summary>When a mail is valid and what it grants; the client's invalid-mail clean-up and the server's mail rules both ask here.</summary>
public static class MailWindow
{
    /// <summary>Valid when both ends are 0, or when <paramref name="now"/> lies inside the window, ends
    /// included; a mail with a start and no end is therefore invalid.</summary>
    public static bool IsValidTime(long stdt, long now, long eddt) =>
        (stdt == 0 && eddt == 0) || (stdt <= now && now <= eddt);

    /// <summary>The mail grants at least one item (a reward with a code and a positive quantity).</summary>
    public static bool HasRewards(MailData mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        foreach (var reward in mail.REWARD)
        {
            if (reward.ITEM_CODE != 0 && reward.QTY > 0) return true;
        }
        return false;
    }
}
