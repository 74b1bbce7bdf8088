namespace Fablewick.Shared.Content;

/// <summary>Rewarded-ad state of the player.</summary>
public class AdData
{
    public long LOBBY_AD_EDDT;
    public int AD_COUNT;
}
