namespace Fablewick.Shared.Content;

/// <summary>A validity window in milliseconds since 1970 UTC; an absent EDDT means no end.</summary>
public class UnixTimeData
{
    // The EDDT of a window that never ends.
    public const long NoEnd = 99999999999999;

    public long STDT;
    public long EDDT = NoEnd;
}
