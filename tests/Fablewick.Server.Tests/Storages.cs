namespace Fablewick.Server.Tests;

/// <summary>Theory data: every test that touches storage runs on both stores.</summary>
public static class Storages
{
    public static TheoryData<StorageKind> All => [StorageKind.Sqlite, StorageKind.Postgres];
}
