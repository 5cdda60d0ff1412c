namespace Matewise.EngineGrid.Tests;

/// <summary>
/// The engine's search settings and flags are process-wide: the tests that search, or that run games, take turns.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SearchCollection
{
    public const string Name = "Grid engine search";
}
