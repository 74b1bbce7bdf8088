using System.Text.RegularExpressions;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// Asks the player character's name before the first episode: a first and a last name of letters
/// (Latin, Hangul, kana) and hyphens. Removing the pop-up starts the episode.
/// </summary>
public sealed partial class UIInputName : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIInputName";
    public const int kTEXT_INVALID = 10031;
    public const int kTEXT_CONFIRM = 10032;
    public const int kMAX_LENGTH = 12;

    public readonly string namePattern = @"^[\p{IsHiragana}\p{IsKatakana}a-zA-Z가-힣-]*$";

    public UIInput? m_InputOfFirstName;
    public UIInput? m_InputOfLastName;

    [GeneratedRegex(@"^[\p{IsHiragana}\p{IsKatakana}a-zA-Z가-힣-]*$")]
    private static partial Regex NamePattern();

    /// <summary>A name part is valid when it is not blank and its trimmed text is made of allowed letters only.</summary>
    public static bool IsValidPart(string? part)
    {
        if (string.IsNullOrEmpty(part)) return false;
        var trimmed = part.Trim();
        return trimmed.Length > 0 && NamePattern().IsMatch(trimmed);
    }

    public void OnTouchSubmit() => OnTouchSubmit(m_InputOfFirstName?.Value ?? string.Empty, m_InputOfLastName?.Value ?? string.Empty);

    public void OnTouchSubmit(string firstName, string lastName)
    {
        var story = StoryManager.Instance;
        if (!IsValidPart(firstName) || !IsValidPart(lastName))
        {
            story.PlaySound(kSFX.CANCEL);
            StoryToast.ShowLocal(kTEXT_INVALID);
            return;
        }
        story.PlaySound(kSFX.CONFIRM);
        var first = firstName.Trim();
        var last = lastName.Trim();
        var text = UIStoryReward.SafeFormat(TextManager.Instance.GetLocalText(kTEXT_CONFIRM), last + first);
        PopupManager.Instance.ShowLocalYesNoPopup(text, false, () =>
        {
            GameManager.Instance.Pop<UIInputName>();
            story.Backend.ReqInputName(first, last);
        }, null);
    }

    // The name is needed to start the episode: the back key does nothing here.
    public override void OnEscapeEvent() { }
}
