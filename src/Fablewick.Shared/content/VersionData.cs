namespace Fablewick.Shared.Content;

/// <summary>The version entry chosen for this client.</summary>
public class VersionData : BaseVersionData
{
}
