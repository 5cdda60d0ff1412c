/*
 * Builds a game's text from four tags and a move list, which it assembles back to front because
 * enumerating a stack yields the latest move first. Each move's wording comes from MoveContent's
 * own string conversion, and one result string serves both the tag and the closing marker.
 */
using System.Text;

namespace Matewise.EngineArray.BoardModel;

/// <summary>PGN text of the engine's move history, with four header tags.</summary>
internal static class PGN
{
    public enum Result
    {
        White = 0,
        Black = 1,
        Tie = 2,
        Ongoing = 3,
    }

    public static string GeneratePGN(Stack<MoveContent> moveHistory, int round, string whitePlayer, string blackPlayer, Result result)
    {
        DateTime today = DateTime.Now;
        string resultText = result switch
        {
            Result.White => "1-0",
            Result.Black => "0-1",
            Result.Tie => "1/2-1/2",
            _ => "*",
        };
        var header = new StringBuilder();
        header.Append("[Date \"").Append(today.Year).Append('.').Append(today.Month).Append('.').Append(today.Day).Append("\"]\r\n");
        header.Append("[White \"").Append(whitePlayer).Append("\"]\r\n");
        header.Append("[Black \"").Append(blackPlayer).Append("\"]\r\n");
        header.Append("[Result \"").Append(resultText).Append("\"]\r\n");

        string moves = string.Empty;
        int blackMovesSeen = 0;
        foreach (MoveContent move in moveHistory)
        {
            string text = move + " ";
            if (move.MovingPiecePrimary.PieceColor == ChessPieceColor.White)
            {
                // This count relies on White having moved first. With three plies, 3 / 2 - 0 + 1
                // numbers the latest White move 2; after one Black move has been passed, 1 - 1 + 1
                // numbers the first one 1.
                int number = (moveHistory.Count / 2) - blackMovesSeen + 1;
                text = number + ". " + text;
            }
            else
            {
                blackMovesSeen++;
            }

            moves = text + moves;
        }

        // An ongoing game shows its asterisk in the tag only, not after the moves.
        if (result != Result.Ongoing)
        {
            moves += " " + resultText;
        }

        return header + moves;
    }
}
