namespace Fablewick.Game.Lobby;

/// <summary>A notice picture on the game's notice board.</summary>
public sealed class UINoticeSlot : UIBaseNoticeSlot
{
}
