/*
 * Carries one analytics event; the account it belongs to is passed separately.
 */
namespace Fablewick.Server.Storage;

public sealed record AnalyticsRow(string Name, string Params, long At);
