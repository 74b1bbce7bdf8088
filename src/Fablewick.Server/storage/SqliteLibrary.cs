using SQLitePCL;

namespace Fablewick.Server.Storage;

/// <summary>
/// Process-wide settings of the SQLite library, applied once before the first connection opens.
/// By default the library keeps allocation statistics under one global lock taken on every
/// allocation; with many reader connections busy at once that lock was contended on every
/// statement (over half the server's CPU went to waiting on it under load). Nothing here reads the
/// statistics, so they are switched off.
/// </summary>
internal static class SqliteLibrary
{
    private const int ConfigMemStatus = 9;
    private static int _configured;

    public static void Configure()
    {
        if (Interlocked.Exchange(ref _configured, 1) == 1) return;
        Batteries_V2.Init();
        // Configuration is only accepted while the library is shut down.
        raw.sqlite3_shutdown();
        raw.sqlite3_config(ConfigMemStatus, 0);
        raw.sqlite3_initialize();
    }
}
