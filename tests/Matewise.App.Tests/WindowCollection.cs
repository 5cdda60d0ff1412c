namespace Matewise.App.Tests;

/// <summary>Window tests run one at a time: each drives a whole virtual screen and a game process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
