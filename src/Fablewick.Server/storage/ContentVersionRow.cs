namespace Fablewick.Server.Storage;

/// <summary>A stored content version: whether it is live, and its complete files (name -> hash).</summary>
public sealed record ContentVersionRow(int Version, bool Live, IReadOnlyDictionary<string, string> Files, long PublishedAt);
