using Fablewick.Game.Content;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The reward a step grants: the diary item is asked for once (never when the player already
/// holds it) and a diary note says so with a toast. The layer never stays busy.
/// </summary>
public sealed class UIStoryReward : UIBaseReward
{
    public const string kPREFAB_PATH = "Prefabs/UI/Story/UIStoryReward";
    public const int kTEXT_NOTE_OBTAINED = 5019;

    public override void UpdateUI(VNRewardData data)
    {
        base.UpdateUI(data);
        Hide();
        EnableDirection = false;
        var backend = StoryManager.Instance.Backend;
        if (backend.User?.ITEM.Exists(i => i.ITEM_CODE == data.ITEM_CODE) ?? false) return;
        backend.ReqGetDiaryItem(new ItemQtyData { ITEM_CODE = data.ITEM_CODE, QTY = 1 }, () =>
        {
            if (data.TYPE != VNRewardData.kTYPE.Note) return;
            var item = TableManager.Instance.GetItemData(data.ITEM_CODE);
            var name = item is null ? string.Empty : TextManager.Instance.GetBundleText(item.ITEM_NAME);
            var format = TextManager.Instance.GetBundleText(kTEXT_NOTE_OBTAINED);
            StoryToast.Show(SafeFormat(format, name));
        });
    }

    /// <summary>A content text with "{0}" filled; a text with a broken placeholder is shown as it is.</summary>
    public static string SafeFormat(string format, params object?[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
