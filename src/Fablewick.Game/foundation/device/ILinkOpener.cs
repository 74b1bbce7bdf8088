namespace Fablewick.Game.Foundation;

/// <summary>Hands a link (web page, store page, "mailto:") to the system.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the link; false when the system could not.</summary>
    bool Open(string url);
}
