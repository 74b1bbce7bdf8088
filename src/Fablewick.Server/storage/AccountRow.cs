/*
 * Carries one accounts row, where the active session and country may be null.
 */
namespace Fablewick.Server.Storage;

public sealed record AccountRow(string Id, long CreatedAt, string? ActiveSession, string? Country);
