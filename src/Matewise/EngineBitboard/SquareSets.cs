using System.Runtime.CompilerServices;

namespace Matewise.EngineBitboard;

/// <summary>
/// The fifteen square sets of a position by piece code, held inside the position itself so that reaching one
/// costs no extra load; the unused codes hold the colour sets (4 white, 12 black) and every occupied square (8).
/// </summary>
[InlineArray(16)]
internal struct SquareSets
{
    private ulong _first;
}
