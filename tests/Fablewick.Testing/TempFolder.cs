using System.Text;

namespace Fablewick.Testing;

/// <summary>A fresh folder under the system temp folder, removed on dispose, with helpers to write files into it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "fablewick-tests-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    /// <summary>The full path of a file or folder inside (forward slashes are fine).</summary>
    public string this[string relative] => File(relative);

    /// <summary>The full path of a file or folder inside (forward slashes are fine).</summary>
    public string File(string relative) =>
        System.IO.Path.Combine(Path, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

    /// <summary>Writes UTF-8 text to a file inside, creating its folders; answers the full path.</summary>
    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var full = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
