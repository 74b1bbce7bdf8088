namespace Fablewick.ContentTool;

/// <summary>Process exit codes of the content tool.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The command ran and failed: lint found errors, a build could not be written, the server could not start.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong (unknown command or option, missing or malformed argument).</summary>
    public const int Usage = 2;
}
