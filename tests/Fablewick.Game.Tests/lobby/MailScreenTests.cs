/*
 * Checks how mail rewards are summed and shown, first on mails built in memory and then through
 * the mailbox of a running game. The long test opens the lobby twice on the same LobbyVisit: the
 * first time creates the player, the admin command then sends the gifts, and the second time finds
 * them. From there it goes in a fixed order, since deleting works only on collected mail: refuse
 * to delete, collect all, look at one mail, delete. Expected amounts are worked out from the
 * client's own mail list before anything is collected.
 */
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>
/// The mailbox against the real backend: an operator sends gifts with the server's admin command,
/// and the player collects them from the top bar's menu.
/// </summary>
public sealed class MailScreenTests : IAsyncLifetime
{
    private LobbyVisit? m_Visit;

    public async Task InitializeAsync() => m_Visit = await LobbyVisit.StartAsync("fablewick-mail-");

    public async Task DisposeAsync()
    {
        if (m_Visit is not null) await m_Visit.DisposeAsync();
    }

    /// <summary>
    /// The braces after REWARD add to the list that MailData already holds; they do not assign a
    /// new one. The hint count is fixed at 1, so only the gem count differs between calls.
    /// </summary>
    private static MailData Gift(long id, int qty, long opened = 0) => new()
    {
        MAIL_ID = id,
        OPEN_DT = opened,
        REWARD = { new ItemQtyData { ITEM_CODE = Constants.kITEM_DIA, QTY = qty }, new ItemQtyData { ITEM_CODE = Constants.kITEM_HINT, QTY = 1 } },
    };

    [Fact]
    public void Collect_all_sums_equal_items_into_one_slot_and_leaves_each_mail_its_own_count()
    {
        var mails = new[] { Gift(1, 100), Gift(2, 100) };
        var sum = MailText.SumRewards(mails, false);
        // Four rewards become two slots in order of first appearance: 100 + 100 gems, then 1 + 1
        // hints.
        Assert.Equal(2, sum.Count);
        Assert.Equal((Constants.kITEM_DIA, 200), (sum[0].ITEM_CODE, sum[0].QTY));
        Assert.Equal((Constants.kITEM_HINT, 2), (sum[1].ITEM_CODE, sum[1].QTY));
        // The sum must be built in items of its own; adding into the first mail's item would turn
        // its 100 into 200.
        Assert.All(mails, m => Assert.Equal(100, m.REWARD[0].QTY));
    }

    /// <summary>
    /// Only a review build hides the ad removal, and even there the mail with shop index 202 keeps
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, "", false)]
    [InlineData(true, "202", true)]
    [InlineData(false, "", true)]
    public void In_review_mode_the_ad_removal_shows_only_on_its_own_purchase(bool review, string shopIndex, bool shown)
    {
        var mail = new MailData { SHOP_INDEX = shopIndex, REWARD = { new ItemQtyData { ITEM_CODE = Constants.kITEM_AD_REMOVE, QTY = 1 } } };
        Assert.Equal(shown, MailText.ShownRewards(mail, review).Count == 1);
        // Hiding affects the display alone: a mail whose one reward is hidden still counts as
        // having a reward.
        Assert.True(MailText.HasReward(mail));
    }

    private static void Admin(string dataDir, params string[] args) => LobbyVisit.Admin(dataDir, args);

    /// <summary>
    /// Looks through the whole scene, skips toasts that are not visible, and compares with the
    /// bundle text of the code, so the check does not depend on the wording.
    /// </summary>
    private static bool ToastShows(GameTestHost game, int code)
    {
        var toasts = new List<UIToast>();
        game.Host.Scene.FindComponents(toasts);
        var text = TextManager.Instance.GetBundleText(code);
        return toasts.Exists(t => t.CacheGameObject.ActiveInHierarchy && t.m_LabelText?.Text == text);
    }

    [Fact]
    public void An_operators_gifts_arrive_and_are_collected_all_at_once_then_deleted()
    {
        // Opened and closed just to create the guest account, since "--all" can reach only players
        // who exist. The data folder is kept, so the second opening signs in the same player.
        using (var first = m_Visit!.OpenLobby()) { }
        for (var i = 0; i < 2; i++)
            Admin(m_Visit.ServerDir, "mail", "send", "--all", "--title", "English=A gift from Willow Street", "--message", "English=Thank you for playing!", "--reward", "200:100");

        using var game = m_Visit.OpenLobby();
        var top = game.Layer<UITopBar>()!;
        Assert.True(top.m_RootOfNew!.ActiveSelf, "no new-mail mark");
        game.Tap(top.m_SpriteOfNewMail!);
        Assert.True(game.WaitUntil(() => game.GM.IsActive<UIMail>()), "the mailbox did not open");
        game.RunFor(0.5f);
        var mailbox = game.Layer<UIMail>()!;
        // Picks the two gifts by their reward, as the mailbox may hold other mail. The references
        // are kept to check later that collecting left their counts alone.
        var gifts = DataManager.Instance.UserMailData!.FindAll(m => m.REWARD.Exists(r => r.ITEM_CODE == Constants.kITEM_DIA && r.QTY == 100));
        Assert.Equal(2, gifts.Count);
        Assert.Equal(DataManager.Instance.UserMailData!.Count, mailbox.m_List.Count);
        // The mailbox lists the mails in reverse, so the last one in the data has the first slot.
        Assert.Equal(DataManager.Instance.UserMailData![^1].MAIL_ID, mailbox.m_List[0].m_Data!.MAIL_ID);
        LobbyVisit.Keep(game, "mailbox");

        // Nothing has been collected yet, so there is nothing to delete.
        game.Tap(LobbyVisit.At(mailbox.CacheGameObject, "Window/DeleteAll"));
        Assert.True(game.WaitUntil(() => ToastShows(game, UIMail.kTEXT_NOTHING_TO_DELETE)), "no toast 7500");

        // Worked out before the tap, because collecting sets OBTAIN_DT and this filter would then
        // find nothing. The gem count is read now for the same reason.
        var expected = MailText.SumRewards(DataManager.Instance.UserMailData!.FindAll(m => m.OBTAIN_DT == 0 && MailText.HasReward(m)), false);
        var gems = DataManager.Instance.GetItemQty(Constants.kITEM_DIA);
        game.Tap(LobbyVisit.At(mailbox.CacheGameObject, "Window/ObtainAll"));
        Assert.True(game.WaitUntil(() => game.GM.HasKey<UIMailPopup>()), "no summary");
        game.RunFor(0.5f);
        var summary = game.Layer<UIMailPopup>()!;
        Assert.True(summary.IsSummary);
        // Compared as lists of code and quantity, so the order of the slots matters too.
        Assert.Equal(expected.ConvertAll(e => (e.ITEM_CODE, e.QTY)), summary.m_List.ConvertAll(s => (s.m_Data!.ITEM_CODE, s.m_Data.QTY)));
        Assert.Single(summary.m_List, s => s.m_Data!.ITEM_CODE == Constants.kITEM_DIA);
        Assert.All(gifts, g => Assert.Equal(100, g.REWARD[0].QTY));
        LobbyVisit.Keep(game, "mail-summary");
        game.Tap(LobbyVisit.At(summary.CacheGameObject, "Window/Button"));
        Assert.True(game.WaitUntil(() => !game.GM.HasKey<UIMailPopup>()), "the summary did not close");
        // Taken from the sum and not written as 200, since other uncollected mail may also carry
        // gems.
        var gain = expected.Find(e => e.ITEM_CODE == Constants.kITEM_DIA)!.QTY;
        Assert.Equal(gems + gain, DataManager.Instance.GetItemQty(Constants.kITEM_DIA));
        Assert.False(DataManager.Instance.IsNewMail());

        // One gift opened afterwards still shows its own 100, collected.
        game.Step(2);
        // Found by its id, because the slot order differs from the data order.
        var slot = mailbox.m_List.Find(s => s.m_Data!.MAIL_ID == gifts[0].MAIL_ID)!;
        game.Tap(LobbyVisit.At(slot.CacheGameObject, "Bg"));
        Assert.True(game.WaitUntil(() => game.GM.HasKey<UIMailPopup>()), "the mail did not open");
        game.RunFor(0.5f);
        var detail = game.Layer<UIMailPopup>()!;
        Assert.Equal(100, detail.m_List[0].m_Data!.QTY);
        Assert.True(detail.m_List[0].m_RootOfDisable!.ActiveSelf);
        // With the reward already taken, the button offers to delete the mail.
        Assert.Equal(TextManager.Instance.GetBundleText(UIMailPopup.kTEXT_DELETE), detail.m_LabelOfButton!.Text);
        LobbyVisit.Keep(game, "mail-popup");
        // Leaves by the escape event and not by the button, so the mail is still there for the
        // delete that follows.
        detail.OnEscapeEvent();
        game.Step(2);

        // Delete-read removes every collected mail.
        game.Tap(LobbyVisit.At(mailbox.CacheGameObject, "Window/DeleteAll"));
        Assert.True(game.WaitUntil(() => DataManager.Instance.UserMailData!.Count == 0), "the read mail was not deleted");
        game.Step(2);
        Assert.Empty(mailbox.m_List);
        Assert.True(mailbox.m_RootOfEmpty!.ActiveSelf);
    }
}
