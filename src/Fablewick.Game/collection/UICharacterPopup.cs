using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>
/// A character steps in with a word for the player. With <see cref="kNOTIFY.Hint"/> (a choice's
/// hint button without hints) she points to the shop's hints; with <see cref="kNOTIFY.GuestSignIn"/>
/// (the title's guest button) she says what playing as a guest means, and the guest sign-in runs
/// only when the player goes on. A choice's timer waits while she is up.
/// </summary>
public sealed class UICharacterPopup : SLayer
{
    public const string kPREFAB_PATH = Constants.kPREFAB_UI_POPUP_CHARACTER;
    public const int kTEXT_HINT = 10921;
    public const int kTEXT_GET_HINTS = 10922;
    public const int kTEXT_GUEST = 10923;
    public const int kTEXT_PLAY_AS_GUEST = 10924;
    public const int kTEXT_NOT_NOW = 10925;

    public enum kNOTIFY
    {
        GuestSignIn = 0,
        Hint = 1,
    }

    public UITexture? m_TextureOfCharacter;
    public UILabel? m_LabelOfName;
    public UILabel? m_LabelOfMessage;
    public UILabel? m_LabelOfConfirm;
    public UILabel? m_LabelOfCancel;
    public SceneObject? m_RootOfCancel;
    public kNOTIFY m_Notice = kNOTIFY.Hint;
    public int m_Character;
    private Action? m_OnConfirm;

    /// <summary>What the guest button of the title runs once the player goes on; the title sets it before the notice.</summary>
    public Action? GuestSignIn { get; set; }

    /// <summary>Opens the pop-up on its hint notice (a choice without hints).</summary>
    public static void OpenHint() => Open(kNOTIFY.Hint, null);

    /// <summary>Opens the pop-up on its guest notice; <paramref name="signIn"/> runs when the player chooses to play as a guest.</summary>
    public static void OpenGuestSignIn(Action signIn) => Open(kNOTIFY.GuestSignIn, signIn);

    private static void Open(kNOTIFY notice, Action? signIn)
    {
        var gm = GameManager.Instance;
        if (!gm.HasKey<UICharacterPopup>()) gm.Push<UICharacterPopup>(kPREFAB_PATH, null, null);
        if (gm.GetObject<UICharacterPopup>() is not { } popup)
        {
            // Without the pop-up the guest still gets in.
            signIn?.Invoke();
            return;
        }
        popup.GuestSignIn = signIn;
        using (popup.ResourceScope.Enter()) popup.Notify(notice);
    }

    public static bool IsActive => GameManager.HasInstance && GameManager.Instance.HasKey<UICharacterPopup>();

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
    }

    public override void Notify(Enum value)
    {
        if (value is not kNOTIFY notice) return;
        m_Notice = notice;
        var texts = TextManager.Instance;
        UpdateCharacter(notice == kNOTIFY.Hint ? DataManager.Instance.UserData?.LOBBY_CHARACTER ?? 0 : 0);
        if (notice == kNOTIFY.Hint)
        {
            SetTexts(texts.GetLocalText(kTEXT_HINT), texts.GetLocalText(kTEXT_GET_HINTS), null);
            m_OnConfirm = static () => Shop.UIShop.Open(Constants.kITEM_HINT);
        }
        else
        {
            SetTexts(texts.GetLocalText(kTEXT_GUEST), texts.GetLocalText(kTEXT_PLAY_AS_GUEST), texts.GetLocalText(kTEXT_NOT_NOW));
            var signIn = GuestSignIn;
            m_OnConfirm = () => signIn?.Invoke();
        }
    }

    private void SetTexts(string message, string confirm, string? cancel)
    {
        if (m_LabelOfMessage is not null) m_LabelOfMessage.Text = message;
        if (m_LabelOfConfirm is not null) m_LabelOfConfirm.Text = confirm;
        m_RootOfCancel?.SetActive(cancel is not null);
        if (m_LabelOfCancel is not null) m_LabelOfCancel.Text = cancel ?? string.Empty;
    }

    /// <summary>The character who speaks: the one asked for when the story knows her, else the first one the player meets.</summary>
    private void UpdateCharacter(int wanted)
    {
        var characters = TableManager.Instance.GetCharacterDatas();
        var data = characters.Find(c => c.INDEX == wanted) ?? (characters.Count > 0 ? characters[0] : null);
        m_Character = data?.INDEX ?? 0;
        if (m_LabelOfName is not null) m_LabelOfName.Text = data is null ? string.Empty : TextManager.Instance.GetBundleText(data.INDEX);
        if (data is not null) SpriteManager.Instance.UpdateTexture(m_TextureOfCharacter, kBUNDLE.LobbyCharacter, UILobbyCharacter.kTEXTURE_PATH, data.INDEX);
    }

    public void OnTouchConfirm()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        var action = m_OnConfirm;
        m_OnConfirm = null;
        GameManager.Instance.Pop(this);
        action?.Invoke();
    }

    public void OnTouchCancel() => OnEscapeEvent();

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        m_OnConfirm = null;
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        if (m_TextureOfCharacter is not null) m_TextureOfCharacter.Texture = null;
        m_OnConfirm = null;
        GuestSignIn = null;
        base.DisposeObject();
    }
}
