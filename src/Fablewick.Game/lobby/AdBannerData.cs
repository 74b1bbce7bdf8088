namespace Fablewick.Game.Lobby;

/// <summary>A promotional banner of the quit pop-up: its picture's name in the "Ads" bundle and the link it opens.</summary>
public class AdBannerData
{
    public string BANNER_NAME = "";
    public string AOS_URL = "";
}
