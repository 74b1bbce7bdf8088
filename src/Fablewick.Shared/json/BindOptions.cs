namespace Fablewick.Shared.Json;

/// <summary>How lenient the binder is with the shape of its input.</summary>
public sealed class BindOptions
{
    public static readonly BindOptions Default = new();

    /// <summary>A single JSON object where a list of records is expected is read as a list of one
    /// (the stored form of episode scripts uses this for "CHARACTER" and "ILLUST").</summary>
    public bool SingleObjectAsList { get; init; }

    /// <summary>Deepest nesting accepted; deeper input is a syntax fault.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Accept // and /* */ comments.</summary>
    public bool AllowComments { get; init; }

    /// <summary>Accept a comma after the last member of an object or array.</summary>
    public bool AllowTrailingCommas { get; init; }
}
