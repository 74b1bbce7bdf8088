namespace Fablewick.Shared.Json;

/// <summary>Collects the binder's findings, and optionally hands each one to a callback as it is found.</summary>
public sealed class BindDiagnostics : IBindDiagnostics
{
    private readonly List<BindIssue> _issues = new();
    private readonly Action<BindIssue>? _callback;

    public BindDiagnostics(Action<BindIssue>? callback = null)
    {
        _callback = callback;
    }

    public IReadOnlyList<BindIssue> Issues => _issues;

    public bool IsEmpty => _issues.Count == 0;

    public bool Has(BindIssueKind kind)
    {
        foreach (var issue in _issues)
        {
            if (issue.Kind == kind) return true;
        }
        return false;
    }

    public void Clear() => _issues.Clear();

    public void Report(in BindIssue issue)
    {
        _issues.Add(issue);
        _callback?.Invoke(issue);
    }
}
