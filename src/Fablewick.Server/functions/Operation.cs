namespace Fablewick.Server.Functions;

/// <summary>An operation with what it needs: a player record that exists (or may be created) and content tables; the sign-in also takes the player's UTC offset.</summary>
internal sealed record Operation(Rule Rule, bool CreatesRecord = false, bool NeedsContent = true, bool DevelopmentOnly = false, bool TakesLocalOffset = false);
