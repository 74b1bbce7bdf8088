/*
 * Numbers the fixed sound effects from 0 to 14 without gaps; the explicit values survive a
 * reordering of members.
 */
namespace Fablewick.Shared.Content;

/// <summary>Fixed sound-effect ids.</summary>
public enum kSFX
{
    JOIN = 0,
    CHOICE = 1,
    CONFIRM = 2,
    CANCEL = 3,
    GALLERY = 4,
    EPISODE = 5,
    EPISODE_INTO = 6,
    DATE_INTO = 7,
    PURCHASE = 8,
    REWARD = 9,
    SHOP = 10,
    LOCKED = 11,
    LOVE = 12,
    DOWN = 13,
    CHA_LOVE = 14,
}
