/*
 * Runs the lint command in-process through ToolRun and checks its exit code and the findings it
 * prints. The fault tests build a temporary folder from known good content, break it on purpose,
 * lint it and look for lines of the form path:line: severity: message. LineOf takes the expected
 * line from the broken copy itself, so fixtures can be edited without renumbering the tests. The
 * small fixture trees are linted with --fragment true, while the tests on the sample story leave
 * that option out to have it judged as a whole game. Each test that changes content owns its
 * folder, so no state passes between tests.
 */
using Fablewick.Testing;

namespace Fablewick.ContentTool.Tests;

public class LintCommandTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    /// <summary>
    /// Copies the whole tree and keeps each file's path relative to the source. Existing files are
    /// overwritten, which lets a second call lay a few faulty files over a clean tree; files that
    /// only the first source had stay in place.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    // The 1-based line of the first line of a fixture file holding the marker text.
    private static int LineOf(string root, string file, string marker)
    {
        var lines = File.ReadAllLines(Path.Combine(root, file));
        var index = Array.FindIndex(lines, l => l.Contains(marker, StringComparison.Ordinal));
        Assert.True(index >= 0, $"marker {marker} not in {file}");
        return index + 1;
    }

    [Fact]
    public async Task Clean_content_passes()
    {
        var (code, text) = await ToolRun.RunAsync("lint", Fixture("lint-clean"), "--fragment", "true");
        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("No problems found.", text);
    }

    /// <summary>
    /// Each row holds a file, a marker and part of a message. The marker must first occur in that
    /// file on the line where lint reports the fault, because LineOf stops at the first match. One
    /// line may carry two findings, as the two beach rows show: the same mission lacks both its
    /// normal and its locked picture. A new fault in the lint-faults fixture needs a row here, or
    /// the test below fails on the leftover finding.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "Scripts/TUTORIAL.json", "\"DIRECTION\": 1 \"X\"", "column 31: malformed JSON" },
        { "Scripts/ITEM.json", "ITEM_COLOUR", "unknown key \"ITEM_COLOUR\"" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "\"EFFECT\": 6", "BG.EFFECT: 6 is no member" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "\"GOTO\": 99", "GOTO 99 names no step" },
        { "Scripts/SELECT.json", "\"BUTTON_INDEX\": 50", "BUTTON_INDEX 50 of choice 21 (group 2) names no step of Scripts/Story/MAIN_EPISODE_2.json" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "\"GROUP_CODE\": 9", "choice group 9 has no rows" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "\"INDEX\": 8", "step 8 is reached by no path" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "attic", "background 'Textures/BG/attic.png' is missing" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "BOOM", "sound effect 'Sounds/SFX/BOOM.wav' is missing" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "FACE_CHIP", "atlas 'Atlas/FaceChip.asset' is missing" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "intro", "clip 'Textures/Illust/intro.mp4' is missing" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "\"CODE\": 3", "character body 'Textures/Character/Char_3/body_2.png' is missing" },
        { "Scripts/MISSION.json", "beach", "mission picture 'Textures/Mission/beach.png' is missing" },
        { "Scripts/MISSION.json", "beach", "locked mission picture 'Textures/Mission/beach_Lock.png' is missing" },
        { "Scripts/DIRECTION_SEQ.json", "MAIN_EPISODE_9", "episode script 'Scripts/Story/MAIN_EPISODE_9.json' is missing" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "\"FRENCH\": \"\"", "empty language column FRENCH" },
        { "Scripts/STRING_SERVER.json", "Second Meeting", "text code 101: empty language column JAPANESE" },
        { "Scripts/Story/MAIN_EPISODE_2.json", "777", "text code 777 is not in Scripts/STRING_SERVER.json" },
    };

    /// <summary>
    /// Loops over the rows in one run instead of taking them as theory data, because only a run
    /// holding all the faults together can show that nothing beyond them is reported.
    /// </summary>
    [Fact]
    public async Task Each_fault_is_reported_once_at_its_file_and_line_and_nothing_else()
    {
        using var content = new TempFolder();
        Copy(Fixture("lint-clean"), content.Path);
        // The order matters: the faulty files have to land on top of the clean ones, since the
        // later copy wins.
        Copy(Fixture("lint-faults"), content.Path);

        var (code, text) = await ToolRun.RunAsync("lint", content.Path, "--fragment", "true");

        Assert.Equal(ExitCodes.Failure, code);
        // Keeps only the error lines, so warnings and the closing summary do not count as
        // leftovers in the final check.
        var reported = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.Contains(": error: ", StringComparison.Ordinal)).ToList();
        foreach (var (file, marker, message) in Faults().Select(row => ((string)row[0], (string)row[1], (string)row[2])))
        {
            var expected = $"{Path.Join(content.Path, file)}:{LineOf(content.Path, file, marker)}: error: ";
            // SingleOrDefault throws when two lines match, so a fault reported twice fails here,
            // while a fault not reported gives null and fails the assertion below with the full
            // output.
            var match = reported.SingleOrDefault(l => l.StartsWith(expected, StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
            Assert.True(match is not null, $"expected '{expected}...{message}' in:\n{text}");
            // A matched finding is taken off the list, so it cannot satisfy a second row, and
            // whatever remains after the loop is a finding no row expects.
            reported.Remove(match);
        }

        Assert.Empty(reported);
        Assert.Contains($"{Faults().Count} error(s)", text);
    }

    [Fact]
    public async Task Scripts_that_are_no_list_have_no_steps_or_no_start_and_unknown_tables_are_reported()
    {
        using var content = new TempFolder();
        Copy(Fixture("lint-clean"), content.Path);
        content.Write("Scripts/Story/BROKEN.json", "{\"INDEX\": 1}");
        content.Write("Scripts/NOTES.json", "[]");
        content.Write("Scripts/Story/EMPTY.json", "[]");
        content.Write("Scripts/Story/NO_START.json", "[\n  { \"INDEX\": 2, \"ESCAPE\": 1 }\n]");

        var (code, text) = await ToolRun.RunAsync("lint", content.Path, "--fragment", "true");

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains($"{Path.Join(content.Path, "Scripts/Story/BROKEN.json")}:1: error: ", text);
        // The unknown table is only a warning; the failure exit code checked above comes from the
        // errors in the other scripts.
        Assert.Contains($"{Path.Join(content.Path, "Scripts/NOTES.json")}:1: warning: 'NOTES' is not a table the game reads", text);
        Assert.Contains($"{Path.Join(content.Path, "Scripts/Story/EMPTY.json")}:1: error: the episode script has no steps", text);
        Assert.Contains($"{Path.Join(content.Path, "Scripts/Story/NO_START.json")}:2: error: the script has no step 1", text);
    }

    [Fact]
    public async Task A_missing_picture_named_by_several_steps_is_reported_once_with_the_count()
    {
        using var content = new TempFolder();
        Copy(Fixture("lint-clean"), content.Path);
        content.Write("Scripts/Story/MAIN_EPISODE_1.json",
            "[\n{\"INDEX\": 1, \"BG\": {\"IMAGE_NAME\": \"attic\"}},\n{\"INDEX\": 2, \"BG\": {\"IMAGE_NAME\": \"attic\"}, \"ESCAPE\": 1}\n]");

        var (_, text) = await ToolRun.RunAsync("lint", content.Path, "--fragment", "true");

        var findings = text.Split('\n').Where(l => l.Contains("attic", StringComparison.Ordinal)).ToList();
        Assert.Equal($"{Path.Join(content.Path, "Scripts/Story/MAIN_EPISODE_1.json")}:2: error: background 'Textures/BG/attic.png' is missing from the content (named 2 times in this file)", Assert.Single(findings).TrimEnd());
    }

    [Fact]
    public async Task A_file_saved_with_a_byte_order_mark_is_read_and_its_faults_keep_their_lines()
    {
        using var content = new TempFolder();
        Copy(Fixture("lint-clean"), content.Path);
        var file = "Scripts/Story/MAIN_EPISODE_1.json";
        // Puts the three bytes of the UTF-8 byte order mark before the text. Step 2 with the bad
        // GOTO is on the third line, and the mark must neither shift that number nor cause a
        // finding of its own.
        content.Write(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("[\n{\"INDEX\": 1},\n{\"INDEX\": 2, \"GOTO\": 99, \"ESCAPE\": 1}\n]")]);

        var (_, text) = await ToolRun.RunAsync("lint", content.Path, "--fragment", "true");

        var findings = text.Split('\n').Where(l => l.Contains("MAIN_EPISODE_1.json", StringComparison.Ordinal)).ToList();
        // Exactly one output line may mention the script: a second one would mean that the mark
        // itself was reported, or that the fault was reported twice.
        Assert.True(findings.Count == 1 && findings[0].StartsWith($"{Path.Join(content.Path, file)}:3: error: GOTO 99 names no step", StringComparison.Ordinal), text);
    }

    /// <summary>
    /// Each row replaces one file of the clean tree with unusable content. Among the text rows are
    /// a string where a number belongs, a number far beyond the range of a long, 5000 nested open
    /// brackets, list entries that are not objects, and a script name that climbs out of the
    /// folder.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage() => new()
    {
        { "Scripts/ITEM.json", [0xFF, 0xFE, 0x00, 0x5B, 0x7B] },
        { "Scripts/SELECT.json", System.Text.Encoding.UTF8.GetBytes("[{\"GROUP_CODE\": \"one\", \"BUTTON_INDEX\": 1e40}]") },
        { "Scripts/Story/MAIN_EPISODE_1.json", System.Text.Encoding.UTF8.GetBytes(new string('[', 5000)) },
        { "Scripts/Story/MAIN_EPISODE_1.json", [0x5B, 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D, 0x5D] },
        { "Scripts/STRING_SERVER.json", System.Text.Encoding.UTF8.GetBytes("[{\"INDEX\": 100, \"SCRIPT\": \"text\"}, 7, null]") },
        { "Scripts/DIRECTION_SEQ.json", System.Text.Encoding.UTF8.GetBytes("[{\"INDEX\": 100, \"DIRECTION_FILE\": \"../../etc/passwd\"}]") },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public async Task Malformed_files_are_reported_not_fatal(string file, byte[] bytes)
    {
        using var content = new TempFolder();
        Copy(Fixture("lint-clean"), content.Path);
        content.Write(file, bytes);

        var (code, text) = await ToolRun.RunAsync("lint", content.Path, "--fragment", "true");

        Assert.Equal(ExitCodes.Failure, code);
        // Only the path and the colon after it are checked, so the wording and line of the finding
        // may change. What counts is that the run ends normally with a finding against the damaged
        // file.
        Assert.Contains($"{Path.Join(content.Path, file)}:", text);
    }

    /// <summary>
    /// Too few or too many folders is a usage error, while a well-formed command naming a folder
    /// that does not exist is a failure. xUnit gathers the values after the exit code into args.
    /// </summary>
    [Theory]
    [InlineData(ExitCodes.Usage, "lint")]
    [InlineData(ExitCodes.Usage, "lint", "a", "b")]
    [InlineData(ExitCodes.Failure, "lint", "/nonexistent/content")]
    public async Task Bad_lint_command_lines_exit_with_their_code(int expected, params string[] args)
    {
        Assert.Equal(expected, (await ToolRun.RunAsync(args)).Code);
    }

    /// <summary>
    /// Walks up from the test's output folder until a parent holds
    /// content/Scripts/DIRECTION_SEQ.json, so the depth of the build output does not matter.
    /// Looking for that file, not just for a folder named content, avoids stopping at an unrelated
    /// one. It throws when the root is passed without a match.
    /// </summary>
    private static string SampleContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "content", "Scripts", "DIRECTION_SEQ.json"))) return Path.Combine(dir.FullName, "content");
            }

            throw new DirectoryNotFoundException("content/ not found above the test folder");
        }
    }

    [Fact]
    public async Task The_sample_story_passes_as_a_whole_game()
    {
        var (code, text) = await ToolRun.RunAsync("lint", SampleContent);
        Assert.True(code == ExitCodes.Success, text);
        Assert.Contains("No problems found.", text);
    }

    // What a whole game needs across its tables: a mutation of the sample story and the finding it must cause, at its line.
    public static TheoryData<string, string, string?, string, string, string> CrossFaults() => new()
    {
        { "Atlas/Item.asset", "\"name\": \"201\"", "\"name\": \"201x\"", "Scripts/ITEM.json", "\"ITEM_CODE\": 201,", "sprite '201' is not in atlas 'Atlas/Item.asset'" },
        { "Atlas/Item.asset", "\"name\": \"201\"", "\"name\": \"201x\"", "Atlas/Item.asset", "{", "sprite '201' that the game's screens use is not in the atlas" },
        { "Scripts/SELECT.json", "\"NEED_INDEX\": 200, \"NEED_QTY\": 3}", "\"NEED_INDEX\": 299, \"NEED_QTY\": 3}", "Scripts/SELECT.json", "\"NEED_INDEX\": 299", "choice 10211 is paid with item 299, which is not in ITEM" },
        { "Scripts/VALUE.json", "\"INDEX\": 30010,", "\"INDEX\": 39010,", "Scripts/VALUE.json", "[", "VALUE lacks the key 30010 that the game reads" },
        { "Sounds/SFX/CHOICE.wav", "", null, "Sounds/SFX/CHOICE.wav", "", "sound effect 'Sounds/SFX/CHOICE.wav' that the game's screens use is missing" },
        { "Textures/Character/Char_2/eyes_1.png", "", null, "Scripts/CHARACTER.json", "\"INDEX\": 2,", "character picture 'Textures/Character/Char_2/eyes_1.png' is missing" },
        // Hazel (4) speaks in the story but has no CHARACTER row: she may present attendance and own a mission while her pictures are there.
        { "Textures/LobbyCharacter/Char_4.png", "", null, "Scripts/ATTENDANCE.json", "\"CHARACTER_CODE\": 4", "character picture 'Textures/LobbyCharacter/Char_4.png' is missing" },
        { "Atlas/Diary.asset", "\"name\": \"diary_deco_4\"", "\"name\": \"diary_deco_4x\"", "Scripts/MISSION.json", "\"INDEX\": 1202", "sprite 'diary_deco_4' is not in atlas 'Atlas/Diary.asset'" },
    };

    [Theory]
    [MemberData(nameof(CrossFaults))]
    public async Task A_fault_across_tables_is_reported_at_its_line(string file, string from, string? to, string at, string marker, string message)
    {
        using var content = new TempFolder();
        Copy(Path.Combine(SampleContent, "Scripts"), Path.Combine(content.Path, "Scripts"));
        foreach (var folder in new[] { "Atlas", "Sounds", "Textures" })
        {
            // lint reads the atlases' sprite lists and asks only whether a picture or sound is there: empty stand-ins keep the copy small.
            foreach (var media in Directory.EnumerateFiles(Path.Combine(SampleContent, folder), "*", SearchOption.AllDirectories))
            {
                var stand = Path.Combine(content.Path, Path.GetRelativePath(SampleContent, media));
                Directory.CreateDirectory(Path.GetDirectoryName(stand)!);
                if (media.EndsWith(".asset", StringComparison.Ordinal)) File.Copy(media, stand);
                else File.WriteAllBytes(stand, []);
            }
        }

        var target = Path.Combine(content.Path, file);
        if (to is null)
        {
            File.Delete(target);
        }
        else
        {
            var text = File.ReadAllText(target);
            // Guards against a row whose search text no longer occurs in the sample story: the
            // replacement would change nothing and the failure further down would be misleading.
            Assert.Contains(from, text);
            File.WriteAllText(target, text.Replace(from, to, StringComparison.Ordinal));
        }

        var (code, output) = await ToolRun.RunAsync("lint", content.Path);
        Assert.Equal(ExitCodes.Failure, code);
        // The line is looked up after the change, in the changed copy, so a marker may be text
        // that only the mutation put there, such as the NEED_INDEX of 299.
        var line = marker.Length == 0 ? 1 : LineOf(content.Path, at, marker);
        // Looks for the expected finding only and allows others, since one change can break
        // several tables at once.
        Assert.Contains($"{Path.Join(content.Path, at)}:{line}: error: {message}", output);
    }
}
