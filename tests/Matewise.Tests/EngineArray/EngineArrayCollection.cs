namespace Matewise.Tests.EngineArray;

/// <summary>
/// The engine's search state (time limit, stop flag, killer moves) is process-wide, so tests that search must not
/// run beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineArrayCollection
{
    public const string Name = "Square-array engine search state";
}
