using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>A panel layer that hands itself to the bottom bar to light its tab's "new" badge.</summary>
public interface IBottomBarBadgeSource
{
    void SetNewCallback(Action<bool> callback);
}
