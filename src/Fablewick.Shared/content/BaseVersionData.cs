namespace Fablewick.Shared.Content;

/// <summary>A version entry of the server data.</summary>
public class BaseVersionData
{
    public string VERSION_NAME = "";
    public int STATE;
    public int SERVER_VERSION;
    public int BUNDLE_VERSION;
    public int VERSION_CODE;
}
