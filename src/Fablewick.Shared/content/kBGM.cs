namespace Fablewick.Shared.Content;

/// <summary>Fixed background-music ids.</summary>
public enum kBGM
{
    TITLE = 0,
    LOBBY = 1,
}
