namespace Fablewick.Server.Content;

/// <summary>Where the rules get the content tables of a content version from.</summary>
internal interface IContentTables
{
    /// <summary>The tables of content version <paramref name="version"/>, or null when that version is not available.</summary>
    ContentSnapshot? Get(int version);
}
