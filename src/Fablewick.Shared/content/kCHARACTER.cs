namespace Fablewick.Shared.Content;

/// <summary>Character indexes; 1 is the player character, who has no favour.</summary>
public enum kCHARACTER
{
    Player = 1,
    Char2 = 2,
    Char3 = 3,
    Char4 = 4,
    Char5 = 5,
    Char6 = 6,
}
