using Fablewick.Game.Content;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>What a mail says and gives, as the mailbox and its pop-up show it.</summary>
public static class MailText
{
    public const int kTEXT_IN_APP_TITLE = 1045;
    public const int kTEXT_IN_APP_MESSAGE = 1046;
    public const string kAD_REMOVE_SHOP_INDEX = "202";

    public static string Title(MailData mail) => mail.TYPE == MailData.kTYPE.InApp
        ? TextManager.Instance.GetBundleText(kTEXT_IN_APP_TITLE)
        : mail.GetLocalization(TextManager.GetCurrentLanguage())?.TITLE ?? string.Empty;

    public static string Message(MailData mail) => mail.TYPE == MailData.kTYPE.InApp
        ? TextManager.Instance.GetBundleText(kTEXT_IN_APP_MESSAGE)
        : mail.GetLocalization(TextManager.GetCurrentLanguage())?.MESSAGE ?? string.Empty;

    public static string Link(MailData mail) => mail.LOCALIZATION is { Count: > 0 } list ? list[0].OPEN_URL ?? string.Empty : string.Empty;

    /// <summary>The rewards shown for a mail: in review mode the ad removal only where the mail itself is its purchase.</summary>
    public static List<ItemQtyData> ShownRewards(MailData mail, bool isReview) =>
        mail.REWARD.FindAll(r => !isReview || r.ITEM_CODE != Constants.kITEM_AD_REMOVE || mail.SHOP_INDEX == kAD_REMOVE_SHOP_INDEX);

    public static bool HasReward(MailData mail) => mail.REWARD is { Count: > 0 };

    /// <summary>
    /// The rewards of several mails added up per item code, in order of first appearance. The
    /// entries are copies: the mails' own reward records keep their quantities.
    /// </summary>
    public static List<ItemQtyData> SumRewards(IEnumerable<MailData> mails, bool isReview)
    {
        var sum = new List<ItemQtyData>();
        foreach (var mail in mails)
        {
            foreach (var reward in ShownRewards(mail, isReview))
            {
                var entry = sum.Find(s => s.ITEM_CODE == reward.ITEM_CODE);
                if (entry is null) sum.Add(new ItemQtyData { ITEM_CODE = reward.ITEM_CODE, QTY = reward.QTY });
                else entry.QTY += reward.QTY;
            }
        }
        return sum;
    }

    public static bool IsReview() => DataManager.Instance.IsReviewVersion();
}
