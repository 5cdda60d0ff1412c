namespace Matewise.EngineBitboard;

/// <summary>Castling rights of one side: bit 0 the king side, bit 1 the queen side.</summary>
internal enum CastleStatus
{
    CannotCastle = 0,
    OOCastle = 1,
    OOOCastle = 2,
    BothCastle = 3,
}
