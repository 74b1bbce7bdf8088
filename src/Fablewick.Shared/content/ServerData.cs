namespace Fablewick.Shared.Content;

/// <summary>Server time, version gate and notices.</summary>
public class ServerData
{
    public long DT;
    public int ESSENTIAL_VERSION;
    public int REVIEW_VERSION;
    public string URL = "";
    public VersionData VERSION = new();
    public List<NoticeData> NOTICE = new();
}
