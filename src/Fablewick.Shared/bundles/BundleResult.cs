namespace Fablewick.Shared.Bundles;

/// <summary>The outcome of a bundle operation: a value, or an error kind with a message for logs.</summary>
public readonly struct BundleResult<T>
{
    private BundleResult(T? value, BundleError error, string message)
    {
        Value = value;
        Error = error;
        Message = message;
    }

    /// <summary>The value when <see cref="IsOk"/>; default otherwise.</summary>
    public T? Value { get; }

    public BundleError Error { get; }

    /// <summary>Empty on success; a short English description of the failure otherwise.</summary>
    public string Message { get; }

    public bool IsOk => Error == BundleError.None;

    public static BundleResult<T> Ok(T value) => new(value, BundleError.None, string.Empty);

    public static BundleResult<T> Fail(BundleError error, string message)
    {
        if (error == BundleError.None)
        {
            throw new ArgumentException("A failure needs an error kind.", nameof(error));
        }

        return new BundleResult<T>(default, error, message);
    }

    /// <summary>The same failure carried as a result of another type.</summary>
    public BundleResult<TOther> As<TOther>() => BundleResult<TOther>.Fail(Error, Message);

    public override string ToString() => IsOk ? $"Ok({Value})" : $"{Error}: {Message}";
}
