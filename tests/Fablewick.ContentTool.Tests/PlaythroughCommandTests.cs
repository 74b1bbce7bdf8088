/*
 * Runs the playthrough command in-process through ToolRun and checks the coverage it reports:
 * steps shown, choice buttons taken, number of runs, and steps that no path reaches. The expected
 * figures belong to the lint-clean fixture, whose first episode has 7 reachable steps and one
 * choice of 2 buttons, so changing that script means changing the numbers here. The sample story
 * is only required to be covered in full. The test that edits a script works on a temporary copy,
 * because the other tests read the same fixture in place.
 */
using Fablewick.Testing;

namespace Fablewick.ContentTool.Tests;

public class PlaythroughCommandTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    private static string SampleContent
    {
        get
        {
            // Climbs from the output folder to the first parent that holds the sample content,
            // recognised by its DIRECTION_SEQ.json, and throws if no parent does.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Scripts", "DIRECTION_SEQ.json");
                if (File.Exists(candidate)) return Path.Combine(dir.FullName, "content");
            }

            throw new DirectoryNotFoundException("content/ not found above the test folder");
        }
    }

    private static int LineOf(string file, string marker)
    {
        var index = Array.FindIndex(File.ReadAllLines(file), l => l.Contains(marker, StringComparison.Ordinal));
        Assert.True(index >= 0, $"marker {marker} not in {file}");
        return index + 1;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    // The check CI runs: a step of the sample story that becomes unreachable fails the build.
    [Fact]
    public async Task Every_reachable_step_of_the_sample_story_is_shown()
    {
        var (code, text) = await ToolRun.RunAsync("playthrough", SampleContent);
        Assert.True(code == ExitCodes.Success, text);
        Assert.Contains("every reachable step was shown.", text);
        Assert.DoesNotContain("error:", text);
        // Success alone would not show that a script was left out of the report, so every story
        // file in the folder must have its own line.
        foreach (var script in Directory.EnumerateFiles(Path.Combine(SampleContent, "Scripts", "Story"), "*.json"))
        {
            Assert.Contains($"Scripts/Story/{Path.GetFileName(script)}: ", text);
        }
    }

    [Fact]
    public async Task Both_branches_of_a_choice_are_read_across_runs()
    {
        var (code, text) = await ToolRun.RunAsync("playthrough", Fixture("lint-clean"));
        Assert.True(code == ExitCodes.Success, text);
        // A run takes one button of the choice, so reading both branches needs two runs.
        Assert.Contains("Scripts/Story/MAIN_EPISODE_1.json: 7/7 reachable steps shown (100.0%), 2/2 choice buttons taken in 2 run(s)", text);
    }

    [Fact]
    public async Task A_branch_left_unread_is_reported_at_its_file_and_line_and_fails()
    {
        var root = Fixture("lint-clean");
        // With a single run only one of the two buttons can be taken, which leaves step 6 unread:
        // 6 of 7 steps is 85.7%.
        var (code, text) = await ToolRun.RunAsync("playthrough", root, "--max-runs", "1");
        Assert.Equal(ExitCodes.Failure, code);
        var script = Path.Combine(root, "Scripts", "Story", "MAIN_EPISODE_1.json");
        // The first run takes the first button; the second button's text is on screen, its branch is not read.
        Assert.Contains($"{script}:{LineOf(script, "\"INDEX\": 6")}: error: step 6 was not shown", text);
        Assert.Single(text.Split('\n'), l => l.Contains("was not shown", StringComparison.Ordinal));
        Assert.Contains("6/7 reachable steps shown (85.7%), 1/2 choice buttons taken in 1 run(s)", text);
    }

    [Fact]
    public async Task A_step_no_path_reaches_is_reported_apart_and_not_counted()
    {
        using var dir = new TempFolder("fablewick-playthrough-");
        Copy(Fixture("lint-clean"), dir.Path);
        var script = Path.Combine(dir.Path, "Scripts", "Story", "MAIN_EPISODE_1.json");
        var text = File.ReadAllText(script).TrimEnd();
        // Appends a step as text: the closing bracket is cut off, a comma and step 8 are added,
        // and the list is closed again. This relies on the script ending in its bracket once
        // trailing white space is trimmed. No step leads to 8, so the total must stay at 7 and the
        // run must still succeed.
        text = text[..^1].TrimEnd() + ",\n  {\n    \"INDEX\": 8,\n    \"SCRIPT\": { \"KOREAN\": \"끝\", \"ENGLISH\": \"The end\", \"PORTUGUESE\": \"Fim\", \"SPANISH\": \"Fin\", \"FRENCH\": \"Fin\", \"JAPANESE\": \"終わり\" }\n  }\n]\n";
        File.WriteAllText(script, text);

        var (code, output) = await ToolRun.RunAsync("playthrough", dir.Path);
        Assert.True(code == ExitCodes.Success, output);
        Assert.Contains("7/7 reachable steps shown (100.0%), 2/2 choice buttons taken in 2 run(s); 1 step(s) unreachable", output);
        Assert.Contains($"{script}:{LineOf(script, "\"INDEX\": 8")}: unreachable: step 8 is reached by no path (not counted)", output);
    }

    /// <summary>
    /// The test creates no folder x, so in the last two rows the answer has to be about the option
    /// and not about a missing folder. Each message must come with the usage text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "playthrough" }, "playthrough takes exactly one content folder")]
    [InlineData(new[] { "playthrough", "x", "--max-runs", "0" }, "--max-runs must be a whole number >= 1")]
    [InlineData(new[] { "playthrough", "x", "--fast", "1" }, "unknown option --fast")]
    public async Task Usage_errors_answer_the_usage_code(string[] args, string message)
    {
        var (code, text) = await ToolRun.RunAsync(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, text);
        Assert.Contains("Usage: Fablewick.ContentTool playthrough", text);
    }
}
