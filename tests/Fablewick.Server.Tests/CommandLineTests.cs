/*
 * Runs the built server as a separate process with faulty arguments and checks its exit code, its
 * single line of error text and that no data folder appears. Refusals supplies the argument lists,
 * and Run starts the process and collects its output. The default data folder is checked without a
 * process, by calling ServerProgram.ReadOptions directly.
 */
using System.Diagnostics;

namespace Fablewick.Server.Tests;

/// <summary>The server executable as an operator meets it: mistakes on its command line get one line and exit code 2.</summary>
public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server's assembly is expected beside the test assembly, in the test's own output
        // folder.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fablewick.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both reads start before the wait. If a pipe filled up with nobody reading it, the child
        // would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A server that accepts the faulty arguments would run on, so the wait is limited and the
        // process tree is killed before the test fails.
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the server did not refuse: it kept running");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static TheoryData<string, string[], string> Refusals()
    {
        // The path is only named here, never created. The rows share it, so a row that did create
        // it would make later rows fail too.
        var data = Path.Combine(Path.GetTempPath(), "fablewick-cli-" + Guid.NewGuid().ToString("N"));
        return new()
        {
            { "unknown storage", ["--urls", "http://127.0.0.1:0", "--data-dir", data, "--content", TestContent.Root, "--storage", "mongo"], "unknown storage 'mongo'" },
            { "postgres without a connection", ["--urls", "http://127.0.0.1:0", "--data-dir", data, "--content", TestContent.Root, "--storage", "postgres"], "needs --connection" },
            { "no content folder", ["--urls", "http://127.0.0.1:0", "--data-dir", data], "no content folder" },
            { "a content folder that is not there", ["--urls", "http://127.0.0.1:0", "--data-dir", data, "--content", "/nonexistent/content"], "does not exist" },
            { "admin on a folder with no database", ["admin", "notice", "list", "--data-dir", data], "no database in" },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_mistake_gets_one_line_and_exit_code_2_and_nothing_is_created(string mistake, string[] args, string message)
    {
        // Takes the argument after "--data-dir": index 2 gives args[3] in the first row. Each row
        // must hold that option, since a missing one gives -1 + 1 = 0, the first argument.
        var data = args[Array.IndexOf(args, "--data-dir") + 1];
        var (code, stdout, stderr) = Run(args);

        Assert.True(code == 2, $"{mistake}: exit {code}\n{stdout}\n{stderr}");
        // Empty entries are dropped so that the line's own ending does not count as a second line.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.DoesNotContain("   at ", stderr); // no stack trace
        // The arguments must therefore be checked before anything is written to disk.
        Assert.False(Directory.Exists(data), $"{mistake}: the data folder was created");
    }

    [Fact]
    public void Without_a_data_dir_the_default_is_the_user_s_data_folder_not_the_working_folder()
    {
        var (options, _) = ServerProgram.ReadOptions([]);
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "fablewick-server");
        Assert.Equal(expected, options.DataDir);
        // The separator is added so that a sibling folder sharing the prefix, such as
        // /work/app-data beside /work/app, is not taken for a subfolder.
        Assert.False(options.DataDir.StartsWith(Environment.CurrentDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal));
    }
}
