/*
 * Tells stored token rows apart by kind; zero, the enum's default, names none.
 */
namespace Fablewick.Server.Storage;

public enum TokenKind
{
    Id = 1,
    Refresh = 2,
}
