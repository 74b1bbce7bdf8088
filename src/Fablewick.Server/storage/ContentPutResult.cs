namespace Fablewick.Server.Storage;

/// <summary>What became of one uploaded file.</summary>
public enum ContentPutOutcome
{
    Stored,
    /// <summary>The version is not being staged (unknown, or live already).</summary>
    NotStaged,
    HashMismatch,
    TooLarge,
}

/// <summary>The outcome, and the hash and size of the bytes that arrived.</summary>
public readonly record struct ContentPutResult(ContentPutOutcome Outcome, string ActualHash, long Size);
