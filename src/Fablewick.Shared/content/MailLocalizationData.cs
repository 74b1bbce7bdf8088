namespace Fablewick.Shared.Content;

/// <summary>Texts of a mail in one language.</summary>
public class MailLocalizationData
{
    public string LANGUAGE = "";
    public string TITLE = "";
    public string MESSAGE = "";
    public string OPEN_URL = "";
}
