namespace Fablewick.Shared.Content;

/// <summary>Content bundles. A member's name, as text, is the bundle name handed to the bundle loader.</summary>
public enum kBUNDLE
{
    Atlas = 0,
    BG = 1,
    Character = 2,
    Scripts = 3,
    LobbyCharacter = 4,
    Mission = 5,
    BGM = 6,
    TitleCharacter = 7,
    SFX = 8,
    Illust = 9,
}
