namespace Fablewick.Shared.Content;

/// <summary>Item codes of the currencies, as an enum (same numbers as the item constants).</summary>
public enum kITEM
{
    Gem = 200,
    Hint = 201,
    AdRemove = 202,
}
