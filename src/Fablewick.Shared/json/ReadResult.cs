namespace Fablewick.Shared.Json;

/// <summary>Outcome of reading one JSON value into a field's type.</summary>
internal enum ReadResult
{
    Ok,
    WrongType,
    OutOfRange,
    Null,
    InvalidText,
}
