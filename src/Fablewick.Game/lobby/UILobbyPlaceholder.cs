using Fablewick.Game.Content;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>
/// Stands where the lobby will be: the screen the title opens after touch to start, saying that the
/// lobby is not built yet. The back key asks whether to quit, as the lobby's will.
/// </summary>
public sealed class UILobbyPlaceholder : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UILobbyPlaceholder";
    public const int kTEXT_NOT_BUILT = 10216;
    public const int kTEXT_QUIT = 1035;

    public Fablewick.Engine.UI.UILabel? m_LabelOfMessage;

    public override void Initialization()
    {
        base.Initialization();
        if (m_LabelOfMessage is not null) m_LabelOfMessage.Text = TextManager.Instance.GetLocalText(kTEXT_NOT_BUILT);
    }

    public override void OnEscapeEvent() =>
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_QUIT, false, UtilManager.Instance.KillApp, null);
}
