namespace Matewise.EngineBitboard;

/// <summary>A plain record of the object model; the search keeps no transposition table.</summary>
internal sealed class TranspositionEntry
{
    public uint Move { get; set; }

    public int Score { get; set; }

    public int Depth { get; set; }

    public int Flag { get; set; }
}
