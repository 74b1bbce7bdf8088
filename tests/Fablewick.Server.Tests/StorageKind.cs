/*
 * Names the two databases a storage test can run on.
 */
namespace Fablewick.Server.Tests;

public enum StorageKind
{
    Sqlite,
    Postgres,
}
