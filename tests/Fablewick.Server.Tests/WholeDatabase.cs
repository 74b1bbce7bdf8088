namespace Fablewick.Server.Tests;

/// <summary>
/// Tests that take a large share of the database server's connections (instances with the
/// operator's default pool under a burst) run on their own, after the others, so the small pools
/// of the tests running side by side never find the server full.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeDatabase
{
    public const string Name = "whole database";
}
