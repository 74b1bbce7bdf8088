/*
 * Runs the desktop program as a child process and ends it from outside, or starts it where no
 * display can be found. The two stopping tests differ in the action they hand to
 * StopAndCheckAsync, which waits for the backend, creates an account over HTTP, runs the action,
 * then checks exit code, time, output and database. When a stopping test lacks what it needs, it
 * writes a NOT RUN line and returns, so it counts as passed.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Fablewick.Testing;
using Xunit.Abstractions;

namespace Fablewick.Desktop.Tests;

/// <summary>
/// Stopping the program from outside: a signal closes the game as the quit question does, the
/// embedded backend finishes and closes its database, and the program ends with code 0.
/// Without a display the program says so in one line and ends at once.
/// </summary>
public sealed class StoppingTests(ITestOutputHelper output) : IClassFixture<DisplayNotice>
{
    /// <summary>
    /// Signal numbers go unchanged to libc's kill through DesktopProcess.Signal, so they must be
    /// the system's own values.
    /// </summary>
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    public async Task A_signal_closes_the_window_stops_the_embedded_backend_and_exits_with_0_within_3_s(int signal, string name)
    {
        // An empty DISPLAY counts as unset, because the pattern asks for a length above zero.
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            output.WriteLine("NOT RUN: DISPLAY is not set, so no window can open; run the tests under xvfb-run -a");
            return;
        }
        await StopAndCheckAsync(name, p => p.Signal(signal), $"{name} received");
    }

    [Fact]
    public async Task The_window_manager_s_close_button_ends_the_program_the_same_way()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } || !WindowClose.Available)
        {
            output.WriteLine("NOT RUN: needs a display (run the tests under xvfb-run -a) and xdotool to find the window");
            return;
        }
        await StopAndCheckAsync("the close button", p =>
        {
            // The search runs inside the timed stop action, so the time spent waiting for the
            // window counts towards the 3 seconds as well.
            var window = WindowClose.FindWindow(p.Id, TimeSpan.FromSeconds(30)) ?? throw new InvalidOperationException("the program's window was not found");
            WindowClose.Send(window);
        }, null);
    }

    /// <summary>
    /// The stop action must only ask the program to end, not wait for it. A null expectedLine skips
    /// the check for a line naming the cause, as the close button has no signal to report.
    /// </summary>
    private async Task StopAndCheckAsync(string name, Action<DesktopProcess> stop, string? expectedLine)
    {
        var dir = Directory.CreateTempSubdirectory("fablewick-stop-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            using var program = DesktopProcess.Start(["--data-dir", data, "--window", "360x640"]);
            // The address is learnt from this line, so nothing can be sent before it appears. Null
            // means that the time ran out or the program ended without printing it; the output is
            // then put into the failure message.
            var ready = program.WaitForLine("embedded backend on ", TimeSpan.FromSeconds(90));
            Assert.True(ready is not null, "the embedded backend did not start:\n" + program.Output);
            var baseAddress = new Uri(ready![(ready.IndexOf("http://", StringComparison.Ordinal))..].Split(' ')[0]);

            // A player's account is written while the game runs; it must be in the database file afterwards.
            using var http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(10) };
            using var answer = await http.PostAsJsonAsync("v1/auth/anonymous", new { });
            answer.EnsureSuccessStatusCode();
            // The same id is looked up in the accounts table once the program has ended.
            var uid = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("uid").GetString();
            await Task.Delay(500); // a few frames of the game running

            var watch = Stopwatch.StartNew();
            stop(program);
            // Waiting 10 seconds for a 3 second limit tells slow from stuck: an end after 6
            // seconds gives code 0 and fails below with its measured time, while no end at all
            // gives null and fails on the exit code.
            var exit = program.WaitForExit(TimeSpan.FromSeconds(10));
            var took = watch.Elapsed;
            // Written before the assertions, so that a failing run still shows what the program
            // printed.
            output.WriteLine(program.Output);
            output.WriteLine($"{name}: exit {exit?.ToString() ?? "none"} after {took.TotalSeconds:0.00} s");

            Assert.Equal(0, exit);
            Assert.True(took < TimeSpan.FromSeconds(3), $"{name} took {took.TotalSeconds:0.00} s to end the program");
            if (expectedLine is not null) Assert.Contains(expectedLine, program.Output);
            Assert.Contains("embedded backend stopped", program.Output);
            AssertDatabaseHolds(Path.Combine(data, "server", "fablewick.db"), uid!);
        }
        finally
        {
            // The using declarations in the try block are disposed before this runs, so the
            // program is already gone. Clearing the pools closes idle SQLite connections of the
            // test process, whose open files could block the delete on some systems.
            SqliteConnection.ClearAllPools();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The database file alone (without its write-ahead log) passes the integrity check and holds
    /// the account: everything written was checkpointed into it.
    /// </summary>
    private static void AssertDatabaseHolds(string database, string uid)
    {
        // SQLite looks for the write-ahead log beside the database under the same base name. A
        // copy in an empty folder has none, so rows that were only in the log would be missing
        // here.
        var alone = Path.Combine(Path.GetDirectoryName(database)!, "alone");
        Directory.CreateDirectory(alone);
        var copy = Path.Combine(alone, "fablewick.db");
        File.Copy(database, copy);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        // SQLite answers with the single row "ok" when it finds no damage; otherwise the first
        // problem's text appears in the failure.
        Assert.Equal("ok", check.ExecuteScalar() as string);
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM accounts WHERE id = $id;";
        count.Parameters.AddWithValue("$id", uid);
        Assert.Equal(1L, Convert.ToInt64(count.ExecuteScalar()));
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_non_zero()
    {
        var dir = Directory.CreateTempSubdirectory("fablewick-nodisplay-");
        try
        {
            var watch = Stopwatch.StartNew();
            // DesktopProcess.Start removes variables whose value is null, so the child doesn't
            // inherit a display from the machine running the tests.
            using var program = DesktopProcess.Start(["--data-dir", Path.Combine(dir.FullName, "data")],
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });
            var exit = program.WaitForExit(TimeSpan.FromSeconds(30));
            output.WriteLine(program.Output);

            Assert.NotNull(exit);
            Assert.NotEqual(0, exit);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "it should not start anything first");
            // Output joins standard output and standard error, so one extra line on either, such
            // as a stack trace, fails this.
            var line = Assert.Single(program.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no display", line);
            Assert.Contains("xvfb-run", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
