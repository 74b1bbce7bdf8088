/*
 * Holds one notice, with STDT and EDDT both starting at 0, unlike UnixTimeData's no-end default.
 */
namespace Fablewick.Shared.Content;

/// <summary>One notice of the notice board.</summary>
public class NoticeData
{
    public string APP_EVENT = "";
    public string AOS_URL = "";
    public string IOS_URL = "";
    public long STDT;
    public long EDDT;
    public int ORDER_BY_ASC;
    public string PLATFORM = "";
    public string IMAGE_PATH = "";
}
