namespace Fablewick.Server.Content;

/// <summary>What an episode script offers: the choice groups of its steps and the items its steps grant.</summary>
internal sealed record ScriptFacts(IReadOnlySet<int> Groups, IReadOnlySet<int> RewardItems);
