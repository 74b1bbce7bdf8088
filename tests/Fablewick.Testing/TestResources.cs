using Fablewick.Engine.IO;

namespace Fablewick.Testing;

/// <summary>The application's built-in resources (local texts, boot screens), copied beside the tests.</summary>
public static class TestResources
{
    public static readonly IResourceProvider Provider = new FolderResourceProvider(Path.Combine(AppContext.BaseDirectory, "Resources"));
}
