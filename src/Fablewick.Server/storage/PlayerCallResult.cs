/*
 * Pairs a player call's answer with whether its write was committed.
 */
namespace Fablewick.Server.Storage;

public sealed record PlayerCallResult(object? Answer, bool Committed);
