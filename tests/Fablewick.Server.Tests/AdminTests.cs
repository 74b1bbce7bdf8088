/*
 * Runs the admin commands in-process against a SQLite test server started for each case, then
 * checks exit codes, printed text and stored state. Both tests go through AdminAsync, which hands
 * the command the running server's own options, so the two work on the same data folder. The
 * expected codes are 0 for success, 1 for a failed lookup or check and 2 for wrong usage.
 */
using Fablewick.Server.Admin;
using Microsoft.Data.Sqlite;

namespace Fablewick.Server.Tests;

public sealed class AdminTests
{
    internal static async Task<(int Code, string Output)> AdminAsync(TestServer server, params string[] args)
    {
        var output = new StringWriter();
        // One writer serves as both output arguments, so the returned text holds what was written
        // to either.
        var code = await AdminCommand.RunAsync(server.Options, args, output, output, CancellationToken.None);
        return (code, output.ToString());
    }

    [Fact]
    public async Task Player_show_and_a_ledger_check_that_finds_a_record_changed_behind_its_back()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        var player = await server!.Api.NewPlayerAsync("Ann");

        var (code, shown) = await AdminAsync(server, "player", "show", player.Uid);
        Assert.Equal(0, code);
        Assert.Contains("none (anonymous)", shown, StringComparison.Ordinal);
        Assert.Contains("\"FIRST\": \"Ann\"", shown, StringComparison.Ordinal);
        Assert.Equal(1, (await AdminAsync(server, "player", "show", "nobody")).Code);
        // The check passes before the edit, so the failure below comes from the edit alone.
        Assert.Equal(0, (await AdminAsync(server, "ledger", "verify")).Code);

        // Gems written straight into the stored record, with no ledger row.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(server.Options.DataDir, "fablewick.db")}"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // The search text must match the stored JSON exactly, key order and spacing included.
            // Without a match replace() returns the record unchanged and the UPDATE still counts
            // one row, so the count below proves only that the account exists.
            command.CommandText = "UPDATE players SET record = replace(record, '\"ITEM_CODE\":200,\"QTY\":100', '\"ITEM_CODE\":200,\"QTY\":900') WHERE account_id = @a";
            command.Parameters.AddWithValue("@a", player.Uid);
            Assert.Equal(1, await command.ExecuteNonQueryAsync());
        }

        var (failed, report) = await AdminAsync(server, "ledger", "verify", player.Uid);
        Assert.Equal(1, failed);
        Assert.Contains("item 200: inventory 900, ledger 100", report, StringComparison.Ordinal);
    }

    public static TheoryData<string[]> WrongUsage => new()
    {
        new[] { "mail", "send", "--title", "English=Hi" },
        new[] { "mail", "send", "--all" },
        new[] { "mail", "send", "--all", "--title", "English=Hi", "--reward", "200:0" },
        new[] { "mail", "send", "--all", "--title", "English=Hi", "--from", "10", "--until", "5" },
        new[] { "notice", "add", "--image", "x.png", "--languages", "Klingon" },
        new[] { "notice", "remove" },
        new[] { "version", "set", "--bundle", "many" },
        new[] { "frobnicate" },
    };

    [Theory]
    [MemberData(nameof(WrongUsage))]
    public async Task Wrong_usage_exits_2_and_changes_nothing(string[] args)
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        var image = Path.Combine(server!.Options.DataDir, "x.png");
        // The file has to exist, or the Klingon row could fail over a missing image instead of the
        // language. Its folder is known only once the server runs, hence the swap of "x.png" for
        // the full path.
        await File.WriteAllBytesAsync(image, [1, 2, 3]);
        var fixedArgs = args.Select(a => a == "x.png" ? image : a).ToArray();
        Assert.Equal(2, (await AdminAsync(server, fixedArgs)).Code);
        Assert.Empty(await server.Store.ListNoticesAsync(CancellationToken.None));
        Assert.Null(await server.Store.GetSettingAsync("platform", CancellationToken.None));
        var player = await server.Api.NewPlayerAsync();
        Assert.Single(player.Snapshot["MAIL"]!.AsObject());
    }
}
