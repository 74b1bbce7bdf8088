using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>The game's notice board over the lobby, opened once after each sign-in with the server's notices.</summary>
public sealed class UINotice : UIBaseNotice
{
    public const string kPREFAB_PATH = "Prefabs/UI/Notice/UINotice";
    public const string kSLOT_PREFAB_PATH = "Prefabs/UI/Notice/UINoticeSlot";

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
    }

    protected override void CreateSlotPool() => PoolManager.Instance.Create<UINoticeSlot>(kSLOT_PREFAB_PATH, 1);

    protected override UIBaseNoticeSlot? PopSlot(Transform parent) => PoolManager.Instance.Pop<UINoticeSlot>(parent);

    /// <summary>
    /// Opens the board with the server's notices at the current server time; <paramref name="next"/>
    /// runs as it closes (at once when no notice is valid). False when the board could not open.
    /// </summary>
    public static bool Open(Action next)
    {
        var gm = GameManager.Instance;
        if (gm.HasKey<UINotice>()) return false;
        var notices = DataManager.Instance.ServerData?.NOTICE ?? new List<Fablewick.Shared.Content.NoticeData>();
        gm.Push<UINotice>(kPREFAB_PATH, next, null);
        var board = gm.GetObject<UINotice>();
        if (board is null) return false;
        board.UpdateUI(notices, NetworkManager.Instance.GetCurrentTime());
        return true;
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        base.OnEscapeEvent();
    }

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        base.DisposeObject();
    }
}
