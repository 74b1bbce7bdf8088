namespace Fablewick.Shared.Content;

/// <summary>One row of the VALUE table: a tunable number by key.</summary>
public class ValueData
{
    public int INDEX;
    public int VALUE;
}
