namespace Matewise.EngineBitboard;

/// <summary>What a move cannot recompute when it is taken back: the state from before it.</summary>
internal struct GameStateRecord
{
    public uint Move { get; set; }

    public int CurrentWhiteCastleStatus { get; set; }

    public int CurrentBlackCastleStatus { get; set; }

    public int FiftyMoveRuleCount { get; set; }

    public uint EnpassantTargetSquare { get; set; }

    public ulong HashKey { get; set; }
}
