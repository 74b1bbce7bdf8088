namespace Fablewick.Game.Foundation;

/// <summary>Text assets built into the application.</summary>
public static class AppResources
{
    /// <summary>The text of the resource at <paramref name="path"/> (no extension), or none.</summary>
    public static string? LoadText(string path)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
