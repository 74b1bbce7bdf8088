using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fablewick.Server.Tests;

/// <summary>
/// Says once per test class, in the runner's output, that the PostgreSQL cases of that class do
/// not run here because no PostgreSQL server was given.
/// </summary>
public sealed class PostgresNotice
{
    public PostgresNotice(IMessageSink sink)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(TestServer.PostgresVariable)))
        {
            sink.OnMessage(new DiagnosticMessage(
                $"PostgreSQL cases NOT RUN: set {TestServer.PostgresVariable} to a connection string (the SQLite cases ran)."));
        }
    }
}
