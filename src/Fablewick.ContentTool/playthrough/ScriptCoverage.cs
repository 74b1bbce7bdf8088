namespace Fablewick.ContentTool.Playthrough;

/// <summary>What the playthrough saw of one episode script.</summary>
public sealed class ScriptCoverage
{
    /// <summary>The script's path relative to the content folder ("Scripts/Story/PROLOGUE_101.json").</summary>
    public required string File { get; init; }

    public required int DirectionIndex { get; init; }

    /// <summary>Every step of the script: its number and its line in the file.</summary>
    public required IReadOnlyList<(int Index, int Line)> Steps { get; init; }

    /// <summary>Step numbers shown as a line, a choice, a jump or an escape, or as the text of a button on screen.</summary>
    public required IReadOnlySet<int> Shown { get; init; }

    /// <summary>Step numbers that lint proves no path reaches; they do not count against the coverage.</summary>
    public required IReadOnlySet<int> Unreachable { get; init; }

    public required int Runs { get; init; }

    /// <summary>Choice buttons (SELECT_INDEX) the script offers and the ones taken in some run.</summary>
    public required int Buttons { get; init; }

    public required int ButtonsTaken { get; init; }

    /// <summary>Why a run did not reach the episode's end, if one did not.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    public int Reachable => Steps.Count(s => !Unreachable.Contains(s.Index));

    public IEnumerable<(int Index, int Line)> NotShown => Steps.Where(s => !Unreachable.Contains(s.Index) && !Shown.Contains(s.Index));

    public int ShownReachable => Steps.Count(s => !Unreachable.Contains(s.Index) && Shown.Contains(s.Index));

    public double Share => Reachable == 0 ? 1 : ShownReachable / (double)Reachable;

    public bool Complete => ShownReachable == Reachable && Problems.Count == 0;
}
