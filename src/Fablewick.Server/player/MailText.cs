namespace Fablewick.Server.Player;

/// <summary>A mail's title and message in one language.</summary>
internal sealed class MailText
{
    public string Language { get; set; } = "";
    public string Title { get; set; } = "";
    public string Message { get; set; } = "";
    public string OpenUrl { get; set; } = "";
}
