namespace Fablewick.Shared.Tests.Json;

/// <summary>The nested record of <see cref="Sample"/>, which can chain to another.</summary>
public class SampleChild
{
    public int A = 7;
    public string B = "";
    public SampleChild? NEXT;
}
