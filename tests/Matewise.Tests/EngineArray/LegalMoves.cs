using Matewise.Chess;

namespace Matewise.Tests.EngineArray;

/// <summary>Legality by the chess model's own rules, independent of any engine.</summary>
internal static class LegalMoves
{
    public static bool Contains(string fen, string move)
    {
        List<MoveInstruction> moves = new ChessRules().GetAllPossibleMoves(new ChessState(fen, false));
        return moves.Exists(legal => legal.ToString() == move);
    }
}
