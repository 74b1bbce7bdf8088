namespace Fablewick.Shared.Json;

/// <summary>Receives the binder's findings. Binding never throws; this is how faults in the input surface.</summary>
public interface IBindDiagnostics
{
    void Report(in BindIssue issue);
}
