namespace Fablewick.Engine.IO;

/// <summary>
/// Resources built into the application, by path relative to the resources root with forward
/// slashes. The extension may be left out ("Scripts/STRING_LOCAL" finds "Scripts/STRING_LOCAL.json").
/// </summary>
public interface IResourceProvider
{
    bool Exists(string path);

    /// <summary>The resource's bytes; false when there is none (or the path is not a safe relative path).</summary>
    bool TryRead(string path, out byte[] bytes);
}
