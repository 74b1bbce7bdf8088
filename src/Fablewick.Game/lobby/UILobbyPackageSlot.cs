using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// One offer card at the side of the lobby (starter, level or date package): shown while the
/// player data says the offer is open, with the time left on its offer window counting down; a
/// touch opens the shop's packages. When the window runs out the lobby refreshes its cards.
/// </summary>
public sealed class UILobbyPackageSlot : SObject
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UILobbyPackageSlot";
    public const string kICON_FORMAT = "package_{0}";

    public ShopData.kTYPE m_Type;
    public UISprite? m_SpriteOfIcon;
    public SceneObject? m_RootOfTimer;
    public UITimer? m_Timer;

    /// <summary>Shows the card for <paramref name="type"/> when that offer is open; hides it otherwise.</summary>
    public void UpdateUI(ShopData.kTYPE type)
    {
        m_Type = type;
        var data = DataManager.Instance;
        if (!data.IsValidLobbyPackage(type))
        {
            m_Timer?.DisposeObject();
            Hide();
            return;
        }
        Show();
        if (m_SpriteOfIcon is not null) m_SpriteOfIcon.SpriteName = string.Format(System.Globalization.CultureInfo.InvariantCulture, kICON_FORMAT, type.ToString().ToLowerInvariant());
        var seconds = data.GetPackagePurchasableDT(type);
        m_RootOfTimer?.SetActive(seconds > 0);
        if (seconds > 0) m_Timer?.InitTimer(seconds, OnExpire);
        else m_Timer?.DisposeObject();
    }

    private static void OnExpire() => GameManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.UpdatePackageSlotList);

    public void OnTouch()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        DataManager.OpenShopPackage();
    }

    /// <summary>Stops the countdown and goes back to the pool.</summary>
    public override void DisposeObject()
    {
        m_Timer?.DisposeObject();
        PoolManager.Instance.Push(this);
    }
}
