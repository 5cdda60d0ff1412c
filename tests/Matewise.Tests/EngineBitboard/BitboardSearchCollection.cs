namespace Matewise.Tests.EngineBitboard;

/// <summary>
/// The bitboard engine's search clock is process-wide and the runners share one engine, so tests that search
/// must not run beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BitboardSearchCollection
{
    public const string Name = "Bitboard engine search";
}
