using Fablewick.Shared.Json;

namespace Fablewick.Shared.Content;

/// <summary>
/// Turns the stored form of an episode script (a JSON array of steps) into step records. In the stored
/// form "CHARACTER" is either an array of characters or a single character object, and "ILLUST" is a
/// single illustration object; both become lists on the step.
/// </summary>
public static class EpisodeScriptParser
{
    private static readonly BindOptions ScriptOptions = new() { SingleObjectAsList = true };

    /// <summary>Parses an episode script. Answers no list (null) when the text is missing or empty, is
    /// not well-formed JSON or is not an array; <paramref name="lastStepNumber"/> is then 0. Otherwise
    /// the steps in stored order, and the INDEX of the last element as the last step number (whatever
    /// numbers earlier elements carry). Elements that are not objects are reported and left out.</summary>
    public static List<VNStoryData>? Parse(string? text, out int lastStepNumber, IBindDiagnostics? diagnostics = null)
    {
        bool ok = RecordBinder.TryReadList<VNStoryData>(text, out var steps, diagnostics, ScriptOptions);
        return Finish(ok, steps, out lastStepNumber);
    }

    public static List<VNStoryData>? Parse(ReadOnlySpan<byte> utf8, out int lastStepNumber, IBindDiagnostics? diagnostics = null)
    {
        bool ok = RecordBinder.TryReadList<VNStoryData>(utf8, out var steps, diagnostics, ScriptOptions);
        return Finish(ok, steps, out lastStepNumber);
    }

    /// <summary>Parses the choice table: one record per array element, an empty list when the text is
    /// missing, empty or malformed.</summary>
    public static List<VNSelectData> ParseSelectTable(string? text, IBindDiagnostics? diagnostics = null) =>
        RecordBinder.TryReadList<VNSelectData>(text, out var rows, diagnostics) ? rows : new List<VNSelectData>();

    public static List<VNSelectData> ParseSelectTable(ReadOnlySpan<byte> utf8, IBindDiagnostics? diagnostics = null) =>
        RecordBinder.TryReadList<VNSelectData>(utf8, out var rows, diagnostics) ? rows : new List<VNSelectData>();

    private static List<VNStoryData>? Finish(bool ok, List<VNStoryData> steps, out int lastStepNumber)
    {
        if (!ok)
        {
            lastStepNumber = 0;
            return null;
        }
        lastStepNumber = steps.Count > 0 ? steps[^1].INDEX : 0;
        return steps;
    }
}
