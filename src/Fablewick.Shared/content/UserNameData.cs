/*
 * Keeps a name in two halves; one missing half makes the whole count as empty, though a space
 * passes.
 */
namespace Fablewick.Shared.Content;

/// <summary>The player character's name.</summary>
public class UserNameData
{
    public bool IsNullOrEmptyName() => string.IsNullOrEmpty(FIRST) || string.IsNullOrEmpty(LAST);

    public string FIRST = "";
    public string LAST = "";
}
