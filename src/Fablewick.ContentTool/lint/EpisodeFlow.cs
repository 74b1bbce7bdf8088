/*
 * Follows the steps of one episode from step 1 and reports broken jumps, broken choices and steps
 * that no path reaches. Check first maps step numbers to positions, then tests the references of
 * every step, and last lets Walk explore the paths, with Successors and Enter deciding where each
 * step leads. Reachable gives other code the same walk without reporting anything. Both entry
 * points must fill the map of step numbers before walking.
 */
using Fablewick.Shared.Content;

namespace Fablewick.ContentTool.Lint;

/// <summary>
/// The paths through one episode script, as the script player walks them: from step 1 a step goes to
/// INDEX + 1, to its GOTO, or (when it offers a choice) to BUTTON_INDEX + 1 of each button of its
/// group; an ESCAPE ends the episode. Leaving a branch skips the steps of the neighbouring branches
/// (non-zero SELECT_TYPE) up to the next common step. The label step of a button counts as used.
/// </summary>
internal sealed class EpisodeFlow
{
    private readonly LintFile _file;
    private readonly List<VNStoryData> _steps;
    private readonly List<VNSelectData>? _select;
    private readonly LintFile? _selectFile;
    /// <summary>
    /// Owned by the caller and shared between scripts; CheckReferences only adds to it.
    /// </summary>
    private readonly HashSet<int> _groupsUsed;
    private readonly Action<string, int, string> _error;
    /// <summary>
    /// From step number to position in _steps. When a number appears twice the first step wins, and
    /// jumps and walks see only that one.
    /// </summary>
    private readonly Dictionary<int, int> _byIndex = [];

    public EpisodeFlow(LintFile file, List<VNStoryData> steps, List<VNSelectData>? select, LintFile? selectFile, HashSet<int> groupsUsed, Action<string, int, string> error)
    {
        _file = file;
        _steps = steps;
        _select = select;
        _selectFile = selectFile;
        _groupsUsed = groupsUsed;
        _error = error;
    }

    /// <summary>
    /// Meant to be called once per instance: the map is not cleared, so a second call would report
    /// every step as a duplicate.
    /// </summary>
    public void Check()
    {
        if (_steps.Count == 0)
        {
            _error(_file.Relative, 1, "the episode script has no steps");
            return;
        }

        for (var i = 0; i < _steps.Count; i++)
        {
            var index = _steps[i].INDEX;
            if (!_byIndex.TryAdd(index, i))
            {
                _error(_file.Relative, _file.Line(i, "INDEX"), $"step {index} appears twice (first at line {_file.Line(_byIndex[index], "INDEX")})");
            }
        }

        // Runs before the test for step 1, so broken references are reported and choice groups
        // recorded even for a script that cannot start.
        CheckReferences();
        if (!_byIndex.ContainsKey(1))
        {
            _error(_file.Relative, _file.Line(0, "INDEX"), "the script has no step 1, where every episode starts");
            return;
        }

        var (reached, used) = Walk();
        for (var i = 0; i < _steps.Count; i++)
        {
            var index = _steps[i].INDEX;
            // Label steps count as used although play does not pass through them. The last
            // condition limits the finding to the first step with a number, so a duplicated one is
            // not reported twice.
            if (!reached.Contains(index) && !used.Contains(index) && _byIndex[index] == i)
            {
                _error(_file.Relative, _file.Line(i, "INDEX"), $"step {index} is reached by no path from step 1");
            }
        }
    }

    /// <summary>
    /// The step numbers some path from step 1 reaches, with the label steps of the buttons offered on
    /// the way (shown as button texts); empty when the script has no step 1.
    /// </summary>
    public static HashSet<int> Reachable(List<VNStoryData> steps, List<VNSelectData>? select)
    {
        // The walk touches neither the file nor the choice file, so an empty JSON list, a
        // discarded group set and a silent error handler are enough here.
        var flow = new EpisodeFlow(new LintFile(string.Empty, "[]"u8.ToArray()), steps, select, null, [], static (_, _, _) => { });
        foreach (var (step, i) in steps.Select((s, i) => (s, i)))
        {
            // Does the mapping that Check would do, with the same rule that the first step of a
            // number wins, but without reporting duplicates.
            flow._byIndex.TryAdd(step.INDEX, i);
        }

        if (!flow._byIndex.ContainsKey(1))
        {
            return [];
        }

        var (reached, used) = flow.Walk();
        reached.UnionWith(used);
        return reached;
    }

    /// <summary>
    /// Breadth-first search over step numbers. It needs step 1 in the map, because the lookup below
    /// throws on an unknown number; Successors yields only numbers that the map holds.
    /// </summary>
    private (HashSet<int> Reached, HashSet<int> Used) Walk()
    {
        var reached = new HashSet<int> { 1 };
        var used = new HashSet<int>();
        var queue = new Queue<int>([1]);
        while (queue.Count > 0)
        {
            foreach (var next in Successors(_steps[_byIndex[queue.Dequeue()]], used))
            {
                // A step is queued only the first time it is reached, so a GOTO that jumps back
                // cannot keep the walk running. One visit is enough, since the successors depend
                // on the step alone and not on the way to it.
                if (reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return (reached, used);
    }

    private IEnumerable<VNSelectData> Buttons(int group) => _select?.Where(row => row.GROUP_CODE == group) ?? [];

    private void CheckReferences()
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.GOTO != 0 && !_byIndex.ContainsKey(step.GOTO))
            {
                _error(_file.Relative, _file.Line(i, "GOTO"), $"GOTO {step.GOTO} names no step of this episode");
            }

            var group = step.SELECT.GROUP_CODE;
            if (group == 0)
            {
                continue;
            }

            // Recorded before the table is looked at, so the group counts as offered even when its
            // rows turn out to be missing or wrong.
            _groupsUsed.Add(group);
            if (_select is null || _selectFile is null)
            {
                _error(_file.Relative, _file.Line(i, "SELECT.GROUP_CODE"), $"step {step.INDEX} offers choice group {group}, but there is no choice table {ContentLinter.SelectTable}");
                continue;
            }

            var found = false;
            // Loops by row number and not through Buttons, because the findings need the row to
            // point at its line in the choice table.
            for (var row = 0; row < _select.Count; row++)
            {
                var button = _select[row];
                if (button.GROUP_CODE != group)
                {
                    continue;
                }

                found = true;
                // A button needs two steps: its label and the one after it, where play continues.
                // BUTTON_INDEX 20 needs steps 20 and 21; if the label is missing, only that is
                // reported.
                if (!_byIndex.ContainsKey(button.BUTTON_INDEX))
                {
                    _error(_selectFile.Relative, _selectFile.Line(row, "BUTTON_INDEX"),
                        $"BUTTON_INDEX {button.BUTTON_INDEX} of choice {button.SELECT_INDEX} (group {group}) names no step of {_file.Relative}");
                }
                else if (!_byIndex.ContainsKey(button.BUTTON_INDEX + 1))
                {
                    _error(_selectFile.Relative, _selectFile.Line(row, "BUTTON_INDEX"),
                        $"choice {button.SELECT_INDEX} (group {group}) continues at step {button.BUTTON_INDEX + 1}, which {_file.Relative} lacks");
                }
            }

            if (!found)
            {
                _error(_file.Relative, _file.Line(i, "SELECT.GROUP_CODE"), $"choice group {group} has no rows in {ContentLinter.SelectTable}");
            }
        }
    }

    /// <summary>
    /// The order of the tests is the order of precedence: an ESCAPE ends the path, a choice hides a
    /// GOTO on the same step, and only a step with none of these goes on to the next number.
    /// Missing targets are left out silently, as CheckReferences reports them.
    /// </summary>
    private IEnumerable<int> Successors(VNStoryData step, HashSet<int> used)
    {
        if (step.ESCAPE != VNStoryData.kESCAPE.None)
        {
            yield break;
        }

        if (step.SELECT.GROUP_CODE != 0)
        {
            foreach (var button in Buttons(step.SELECT.GROUP_CODE))
            {
                // The label is marked even when the step after it does not exist, so it is not
                // also reported as unreached.
                used.Add(button.BUTTON_INDEX);
                if (Enter(step, button.BUTTON_INDEX + 1) is { } next)
                {
                    yield return next;
                }
            }

            yield break;
        }

        if (step.GOTO != 0)
        {
            if (_byIndex.ContainsKey(step.GOTO))
            {
                // A GOTO lands exactly on its target; it does not pass through Enter, so no branch
                // is skipped on the way.
                yield return step.GOTO;
            }

            yield break;
        }

        if (Enter(step, step.INDEX + 1) is { } following)
        {
            yield return following;
        }
    }

    // Moving from a step of one branch to a step of another skips to the next common step.
    private int? Enter(VNStoryData from, int index)
    {
        if (!_byIndex.TryGetValue(index, out var position))
        {
            return null;
        }

        var type = _steps[position].SCRIPT.SELECT_TYPE;
        // The step is entered directly when either side is common (type 0) or both belong to the
        // same branch.
        if (from.SCRIPT.SELECT_TYPE == 0 || type == 0 || type == from.SCRIPT.SELECT_TYPE)
        {
            return index;
        }

        // Skips every step with a non-zero type, whichever branch it belongs to. Leaving a type 1
        // step for step 12, with steps 12 and 13 of type 2 and step 14 of type 0, leads to 14.
        while (_byIndex.TryGetValue(index, out position) && _steps[position].SCRIPT.SELECT_TYPE != 0)
        {
            index++;
        }

        // The loop also stops at a gap in the numbering; then there is no common step to go on to
        // and the path ends with null.
        return _byIndex.ContainsKey(index) ? index : null;
    }
}
