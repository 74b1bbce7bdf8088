using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Story;

/// <summary>Small episode scripts written as the content stores them.</summary>
internal static class StoryScripts
{
    public static List<VNStoryData> Parse(string json) =>
        EpisodeScriptParser.Parse(json, out _) ?? throw new InvalidOperationException("fixture script does not parse");

    /// <summary>A step as stored: <paramref name="extra"/> is more JSON members.</summary>
    public static string Step(int index, string text, string extra = "") =>
        $"{{\"INDEX\":{index},\"SCRIPT\":{{\"NAME_CODE\":2,\"ENGLISH\":\"{text}\"}}{(extra.Length > 0 ? "," + extra : "")}}}";

    public static string Branch(int index, string text, int selectType, string extra = "") =>
        $"{{\"INDEX\":{index},\"SCRIPT\":{{\"NAME_CODE\":2,\"SELECT_TYPE\":{selectType},\"ENGLISH\":\"{text}\"}}{(extra.Length > 0 ? "," + extra : "")}}}";

    public static List<VNStoryData> Script(params string[] steps) => Parse("[" + string.Join(",", steps) + "]");

    /// <summary>Steps 1..n of plain lines "line i".</summary>
    public static List<VNStoryData> Lines(int n) => Script(Enumerable.Range(1, n).Select(i => Step(i, "line " + i)).ToArray());
}
