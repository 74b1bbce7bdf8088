namespace Fablewick.Engine.IO;

/// <summary>
/// The folder where the game keeps what it writes: preferences, the signed-in account, the bundle
/// cache, notice pictures. <c>$FABLEWICK_DATA_DIR</c> when set, else the user's local
/// application-data folder + "/fablewick".
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "FABLEWICK_DATA_DIR";
    public const string DefaultFolderName = "fablewick";

    public DataFolder(string root)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new ArgumentException("the data folder needs a path", nameof(root));
        Root = Path.GetFullPath(root);
    }

    /// <summary>Absolute path of the folder (it may not exist until <see cref="EnsureExists"/>).</summary>
    public string Root { get; }

    /// <summary>
    /// Applies the rule to the given environment: the variable when it is set and not blank,
    /// otherwise <paramref name="localAppData"/> + "/fablewick" (the system temp folder stands in
    /// when the user has no application-data folder).
    /// </summary>
    public static DataFolder FromEnvironment(Func<string, string?>? getVariable = null, Func<string>? localAppData = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        localAppData ??= static () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var fromEnv = getVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new DataFolder(fromEnv.Trim());
        var baseDir = localAppData();
        if (string.IsNullOrWhiteSpace(baseDir)) baseDir = Path.GetTempPath();
        return new DataFolder(Path.Combine(baseDir, DefaultFolderName));
    }

    public DataFolder EnsureExists()
    {
        Directory.CreateDirectory(Root);
        return this;
    }

    /// <summary>Full path of a file or folder inside; false for a path that would leave the folder.</summary>
    public bool TryGetPath(string relative, out string fullPath)
    {
        fullPath = string.Empty;
        if (!RelativePath.TryNormalize(relative, out var normalized)) return false;
        fullPath = Path.Combine(Root, normalized.Replace('/', Path.DirectorySeparatorChar));
        return true;
    }

    /// <summary>As <see cref="TryGetPath"/>, throwing for a bad path (use with fixed names).</summary>
    public string GetPath(string relative) =>
        TryGetPath(relative, out var full) ? full : throw new ArgumentException($"'{relative}' is not a path inside the data folder", nameof(relative));

    public override string ToString() => Root;
}
