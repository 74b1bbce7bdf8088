namespace Fablewick.Bench;

/// <summary>
/// One benchmark runnable from the command line: <c>dotnet run -c Release --project bench/Fablewick.Bench -- NAME</c>.
/// Each prints its own figures; side-by-side comparisons are measured in the same run.
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
