using Fablewick.ContentTool.Lint;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.ContentTool.Playthrough;

/// <summary>
/// Plays every episode of the sequence ("Scripts/DIRECTION_SEQ.json") on the headless story runner,
/// tapping through lines and taking the choices, and records which steps were shown. An episode is
/// played again while some of its choice buttons were never taken (each run prefers a button not
/// taken yet), up to a bound, so every branch is read once.
/// </summary>
public sealed class StoryPlaythrough
{
    private readonly string _root;

    public StoryPlaythrough(string contentDir)
    {
        _root = Path.GetFullPath(contentDir);
    }

    /// <summary>The most runs of one episode, whatever its number of buttons.</summary>
    public int MaxRunsPerEpisode { get; init; } = 64;

    /// <summary>The most taps of one run before it is given up as endless.</summary>
    public int MaxTapsPerRun { get; init; } = 5000;

    /// <summary>Called after each episode, for progress output.</summary>
    public Action<ScriptCoverage>? EpisodeDone { get; init; }

    public IReadOnlyList<ScriptCoverage> Run()
    {
        var scripts = StoryRunner.FolderScripts(_root);
        var select = EpisodeScriptParser.ParseSelectTable(scripts("Scripts/SELECT"));
        var directions = Fablewick.Shared.Json.RecordBinder.TryReadList<DirectionData>(
            System.Text.Encoding.UTF8.GetBytes(scripts(TableManagerPath) ?? "[]"), out var rows) ? rows : [];
        var report = new List<ScriptCoverage>();
        foreach (var direction in directions)
        {
            if (direction.DIRECTION_FILE.Length == 0)
            {
                continue;
            }

            var relative = $"{ContentLinter.StoryFolder}/{direction.DIRECTION_FILE}.json";
            var path = Path.Combine(_root, relative);
            if (!File.Exists(path))
            {
                continue; // lint reports the missing script
            }

            var coverage = PlayEpisode(direction, relative, File.ReadAllBytes(path), select, scripts);
            report.Add(coverage);
            EpisodeDone?.Invoke(coverage);
        }

        return report;
    }

    private const string TableManagerPath = "Scripts/DIRECTION_SEQ";

    private ScriptCoverage PlayEpisode(DirectionData direction, string relative, byte[] bytes, List<VNSelectData> select, Func<string, string?> scripts)
    {
        var file = new LintFile(relative, bytes);
        var steps = EpisodeScriptParser.Parse(bytes, out _) ?? [];
        var stepLines = steps.Select((s, i) => (s.INDEX, file.Line(i, "INDEX"))).ToList();
        var reachable = EpisodeFlow.Reachable(steps, select);
        var unreachable = steps.Select(s => s.INDEX).Where(i => !reachable.Contains(i)).ToHashSet();
        var groups = steps.Where(s => s.SELECT.GROUP_CODE != 0).Select(s => s.SELECT.GROUP_CODE).ToHashSet();
        var buttons = select.Where(r => groups.Contains(r.GROUP_CODE)).Select(r => r.SELECT_INDEX).ToHashSet();

        var shown = new HashSet<int>();
        var taken = new HashSet<int>();
        var problems = new List<string>();
        var backend = new PlaythroughBackend(select);
        var runs = 0;
        var limit = Math.Min(MaxRunsPerEpisode, Math.Max(1, buttons.Count + 1));
        while (runs < limit)
        {
            runs++;
            var before = (shown.Count, taken.Count);
            var run = runs;
            var problem = PlayOnce(direction, scripts, backend, rows =>
            {
                foreach (var row in rows)
                {
                    shown.Add(row.BUTTON_INDEX);
                }

                // A button not taken yet first; else vary the path from run to run.
                var fresh = rows.Select((r, i) => (r, i)).FirstOrDefault(x => !taken.Contains(x.r.SELECT_INDEX), (null!, -1)).Item2;
                var pick = fresh >= 0 ? fresh : run % rows.Count;
                taken.Add(rows[pick].SELECT_INDEX);
                return pick;
            }, shown);
            if (problem is not null)
            {
                problems.Add($"run {runs}: {problem}");
                break;
            }

            if (buttons.IsSubsetOf(taken) || (shown.Count, taken.Count) == before)
            {
                break;
            }
        }

        return new ScriptCoverage
        {
            File = relative,
            DirectionIndex = direction.INDEX,
            Steps = stepLines,
            Shown = shown,
            Unreachable = unreachable,
            Runs = runs,
            Buttons = buttons.Count,
            ButtonsTaken = taken.Count(buttons.Contains),
            Problems = problems,
        };
    }

    // One reading of the episode from its first step to the lobby; answers what went wrong, if anything.
    private string? PlayOnce(DirectionData direction, Func<string, string?> scripts, IStoryBackend backend, Func<IReadOnlyList<VNSelectData>, int> pick, HashSet<int> shown)
    {
        using var runner = StoryRunner.Create(new StoryRunnerOptions { Scripts = scripts, Backend = backend });
        runner.Enter(direction.INDEX);
        if (!runner.Story.IsPlay())
        {
            return "the episode did not start";
        }

        var ended = runner.PlayToEnd(pick, MaxTapsPerRun);
        shown.UnionWith(runner.Steps.Select(s => s.Index));
        return ended ? null : $"the episode did not end within {MaxTapsPerRun} taps (last step {runner.Story.GetCurrentIndex()})";
    }
}
