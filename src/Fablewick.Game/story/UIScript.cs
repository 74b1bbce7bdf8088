using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The game's talk box: a speech box with the speaker's name plate (and face chip when the line has
/// one) or a dark narration strip for lines without a speaker; spoken lines in ink, narration in
/// the light narration colour. It names the reader in lines that hold their name and adds every line
/// to the backlog.
/// </summary>
public sealed class UIScript : UIBaseScript
{
    public const string kPREFAB_PATH = "Prefabs/UI/Story/UIScript";

    public enum kNOTIFY
    {
        CheckAuto = 0,
        UpdateIllustPos = 1,
        UpdateNormalPos = 2,
    }

    public string kDIALOGUE_TEXT_COLOR_HEXADECIMAL = "[000000]";
    public string kMONOLOGUE_TEXT_COLOR_HEXADECIMAL = "[b7b2ac]";
    public Vector3 kNON_NAME_LABEL_POSITION = new(-304, 92, 0);
    public Vector3 kDEFAULT_LABEL_POSITION = new(-304, 72, 0);
    public int kDEFAULT_LABEL_WIDTH = 608;
    public Vector3 kFACE_CHIP_LABEL_POSITION = new(-124, 72, 0);
    public int kFACE_CHIP_LABEL_WIDTH = 428;
    public Vector3 kBOX_POSITION_ILLUST = new(0, -40, 0);
    public float m_MoveTime = 0.2f;
    public SceneObject? m_RootOfFaceChip;
    public UISprite? m_SpriteOfFaceChip;
    public UILabel? m_LabelOfFaceChipName;
    public SceneObject? m_RootOfMonologue;
    public SceneObject? m_RootOfNormal;
    public bool m_IsChangeBoxPos;

    /// <summary>The arrow that bobs when a line is finished and waits for a tap.</summary>
    public SceneObject? m_RootOfNextMark;

    /// <summary>The name plate's sprite, sized to the name.</summary>
    public UISprite? m_SpriteOfName;

    /// <summary>Where face-chip pictures come from (atlas and sprite for a chip number); none shows the placeholder.</summary>
    public static Func<int, (UIAtlas Atlas, string Sprite)?>? FaceChipSource
    {
        get => s_FaceChipSource.Value;
        set => s_FaceChipSource.Value = value;
    }

    private static readonly GameLocal<Func<int, (UIAtlas Atlas, string Sprite)?>?> s_FaceChipSource = new();

    public override void Initialization()
    {
        base.Initialization();
        m_IsEndTypingDelay = true;
    }

    public override void Notify(Enum value)
    {
        if (value is not kNOTIFY notify) return;
        switch (notify)
        {
            case kNOTIFY.CheckAuto:
                CheckAutoDelay();
                break;
            case kNOTIFY.UpdateIllustPos:
                m_IsChangeBoxPos = true;
                break;
            case kNOTIFY.UpdateNormalPos:
                m_IsChangeBoxPos = false;
                break;
        }
    }

    /// <summary>Lines pause after typing only in auto play.</summary>
    public void CheckAutoDelay()
    {
        m_IsEndTypingDelay = StoryManager.Instance.Auto != kAUTO.None;
        var settings = StoryReaderSettings.Current;
        SpeedFactor = settings.TextSpeed;
        EndDelayFactor = settings.AutoPause;
    }

    public override string GetText() => m_Data is null ? string.Empty : StoryManager.Instance.GetText(m_Data);

    public override void UpdateUI(VNScriptData data, bool isSkip, Action? endCallback)
    {
        m_Data = data;
        if (data.NAME_CODE == 0)
        {
            data.TYPE = VNScriptData.kTYPE.NoneTalkBox;
            kDEFAULT_TEXT_COLOR_HEXADECIMAL = kMONOLOGUE_TEXT_COLOR_HEXADECIMAL;
        }
        else
        {
            kDEFAULT_TEXT_COLOR_HEXADECIMAL = kDIALOGUE_TEXT_COLOR_HEXADECIMAL;
        }
        CheckUserName(data);
        m_RootOfNextMark?.SetActive(false);
        base.UpdateUI(data, isSkip, endCallback);
        var fix = GameManager.Instance.FixPixel;
        var pos = m_IsChangeBoxPos ? kBOX_POSITION_ILLUST - new Vector3(fix, 0) : -new Vector3(fix * 0.5f, 0);
        if (m_RootOfTalkBox is not null && data.TYPE != VNScriptData.kTYPE.NoneTalkBox) m_RootOfTalkBox.Transform.LocalPosition += pos;
        if (m_RootOfMonologue is not null) m_RootOfMonologue.Transform.LocalPosition = pos + new Vector3(GetPosition(VNScriptData.kTYPE.BottomTalkBox), 0);
        UILog.AddLog(StoryManager.Instance.GetCurrentIndex(), data);
    }

    public override void FinishDirection()
    {
        var was = EnableDirection && m_Data is not { AUTO: true };
        base.FinishDirection();
        if (was) OnTypingEnded();
    }

    protected override void OnTypingEnded() => m_RootOfNextMark?.SetActive(true);

    private Vector2 GetPosition(VNScriptData.kTYPE type) => m_ListOfPosition.Find(p => p.TYPE == (int)type)?.POS ?? Vector2.Zero;

    public override void UpdateName()
    {
        if (m_Data is null) return;
        var shown = m_Data.NAME_CODE != 0;
        m_RootOfName?.SetActive(shown);
        if (!shown || m_LabelOfName is null) return;
        m_LabelOfName.Text = GetSpeakerName(m_Data.NAME_CODE);
        if (m_SpriteOfName is not null)
        {
            var width = MathF.Max(150, m_LabelOfName.PrintedSize.X + 56);
            m_SpriteOfName.Width = width;
            m_SpriteOfName.Transform.LocalPosition = new Vector3(-336 + 28 + width * 0.5f, m_SpriteOfName.Transform.LocalPosition.Y, 0);
            m_LabelOfName.Transform.LocalPosition = m_SpriteOfName.Transform.LocalPosition + new Vector3(0, 2, 0);
        }
    }

    /// <summary>The name of a speaker code: the reader's name (last then first) for 1, else the content text.</summary>
    public static string GetSpeakerName(int nameCode)
    {
        if (nameCode == 1)
        {
            var (first, last) = GetUserName();
            return last + first;
        }
        return TextManager.Instance.GetBundleText(nameCode);
    }

    /// <summary>The reader's first and last names, each from the previous name when the current part is empty.</summary>
    public static (string First, string Last) GetUserName()
    {
        var user = StoryManager.Instance.Backend.User;
        if (user is null) return (string.Empty, string.Empty);
        var first = string.IsNullOrEmpty(user.NAME.FIRST) ? user.PREV_NAME.FIRST : user.NAME.FIRST;
        var last = string.IsNullOrEmpty(user.NAME.LAST) ? user.PREV_NAME.LAST : user.NAME.LAST;
        return (first ?? string.Empty, last ?? string.Empty);
    }

    public override void UpdateTalkBox()
    {
        base.UpdateTalkBox();
        if (m_Data is null) return;
        var speaker = m_Data.NAME_CODE != 0;
        m_RootOfTalkBox?.SetActive(speaker);
        m_RootOfMonologue?.SetActive(!speaker);
    }

    public override void UpdateTorso(int faceChip)
    {
        var chip = faceChip != 0;
        m_RootOfFaceChip?.SetActive(chip);
        m_RootOfNormal?.SetActive(true);
        var label = m_LabelOfTalkBoxScript;
        if (label is null) return;
        if (!chip)
        {
            label.Transform.LocalPosition = m_Data?.NAME_CODE != 0 ? kDEFAULT_LABEL_POSITION : kNON_NAME_LABEL_POSITION;
            label.Width = kDEFAULT_LABEL_WIDTH;
            return;
        }
        label.Transform.LocalPosition = kFACE_CHIP_LABEL_POSITION;
        label.Width = kFACE_CHIP_LABEL_WIDTH;
        if (m_LabelOfFaceChipName is not null) m_LabelOfFaceChipName.Text = m_LabelOfName?.Text ?? string.Empty;
        StoryFaces.Set(m_SpriteOfFaceChip, faceChip, 150);
    }

    /// <summary>
    /// Fills the reader's name into the current language's line, in place: "{0}" is the first name,
    /// "{1}" the last; then the Korean particles after the names are fixed. A line without "{0}" is left alone.
    /// </summary>
    public static void CheckUserName(VNScriptData data)
    {
        var language = TextManager.GetCurrentLanguage();
        var text = data.GetText(language);
        if (string.IsNullOrEmpty(text) || !text.Contains("{0}", StringComparison.Ordinal)) return;
        var (first, last) = GetUserName();
        text = text.Contains("{1}", StringComparison.Ordinal)
            ? text.Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", last, StringComparison.Ordinal)
            : text.Replace("{0}", first, StringComparison.Ordinal);
        text = TextManager.Instance.ReplaceJosa(text);
        SetText(data, language, text);
    }

    private static void SetText(VNScriptData data, string language, string text)
    {
        switch (language)
        {
            case "French": data.FRENCH = text; break;
            case "Japanese": data.JAPANESE = text; break;
            case "Korean": data.KOREAN = text; break;
            case "Portuguese": data.PORTUGUESE = text; break;
            case "Spanish": data.SPANISH = text; break;
            default: data.ENGLISH = text; break;
        }
    }
}
