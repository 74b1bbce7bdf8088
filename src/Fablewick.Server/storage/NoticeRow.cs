namespace Fablewick.Server.Storage;

/// <summary>A notice: its fields as JSON (language-independent), the languages it is shown in, and its picture file.</summary>
public sealed record NoticeRow(long Id, string Body, string Languages, string Picture, long CreatedAt);
