using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Matewise.EngineBitboard;

/// <summary>
/// The random keys whose XOR identifies a position, drawn from the cryptographic generator once per process and
/// read-only afterwards. They change from run to run and are never stored or shown.
/// </summary>
internal sealed class ZobristHash
{
    public ZobristHash()
    {
        PieceArray = new ulong[64][];
        EnPassantSquares = new ulong[64];
        for (int s = 0; s < 64; s++)
        {
            EnPassantSquares[s] = NextKey();
            PieceArray[s] = new ulong[16];
            for (int code = 0; code < 16; code++)
            {
                PieceArray[s][code] = NextKey();
            }
        }

        PieceKeys = new ulong[64 * 16];
        for (int s = 0; s < 64; s++)
        {
            Array.Copy(PieceArray[s], 0, PieceKeys, 16 * s, 16);
        }

        WhiteToMove = NextKey();
        WhiteCanCastleOO = NextKey();
        WhiteCanCastleOOO = NextKey();
        BlackCanCastleOO = NextKey();
        BlackCanCastleOOO = NextKey();
        ulong[] rightKeys = [WhiteCanCastleOO, WhiteCanCastleOOO, BlackCanCastleOO, BlackCanCastleOOO];
        for (int rights = 0; rights < 16; rights++)
        {
            for (int bit = 0; bit < 4; bit++)
            {
                if ((rights & (1 << bit)) != 0)
                {
                    CastlingKeys[rights] ^= rightKeys[bit];
                }
            }
        }
    }

    /// <summary>[square][piece code].</summary>
    public ulong[][] PieceArray { get; }

    /// <summary>The same keys in one row, at 16 x square + code, for the move-making path.</summary>
    internal ulong[] PieceKeys { get; }

    public ulong[] EnPassantSquares { get; }

    public ulong WhiteToMove { get; }

    public ulong WhiteCanCastleOO { get; }

    public ulong WhiteCanCastleOOO { get; }

    public ulong BlackCanCastleOO { get; }

    public ulong BlackCanCastleOOO { get; }

    /// <summary>
    /// The XOR of the castling keys of a set of rights, the white status in bits 0-1 and the black one in bits
    /// 2-3: one lookup changes the key for every right a move drops.
    /// </summary>
    internal ulong[] CastlingKeys { get; } = new ulong[16];

    /// <summary>The key of a position computed from scratch, the reference the incremental key must equal.</summary>
    public ulong FullKey(GameState state)
    {
        ulong key = state.WhiteToMove ? WhiteToMove : 0;
        if ((state.CurrentWhiteCastleStatus & 1) != 0)
        {
            key ^= WhiteCanCastleOO;
        }

        if ((state.CurrentWhiteCastleStatus & 2) != 0)
        {
            key ^= WhiteCanCastleOOO;
        }

        if ((state.CurrentBlackCastleStatus & 1) != 0)
        {
            key ^= BlackCanCastleOO;
        }

        if ((state.CurrentBlackCastleStatus & 2) != 0)
        {
            key ^= BlackCanCastleOOO;
        }

        if (state.EnpassantTargetSquare != 0)
        {
            key ^= EnPassantSquares[state.EnpassantTargetSquare];
        }

        for (int s = 0; s < 64; s++)
        {
            uint code = state.BoardArray[s];
            if (code != MoveUtility.EmptyPiece)
            {
                key ^= PieceArray[s][code];
            }
        }

        return key;
    }

    private static ulong NextKey()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }
}
