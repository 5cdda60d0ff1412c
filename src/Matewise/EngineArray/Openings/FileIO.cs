using Matewise.EngineArray.BoardModel;

namespace Matewise.EngineArray.Openings;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>The engine's record of its own game, from which it counts repetitions; saving and loading are placeholders.</summary>
internal static class FileIO
{
    public static bool SaveGame(string? filePath, Board chessBoard, ChessPieceColor whoseMove, Stack<MoveContent> moveHistory) =>
        !string.IsNullOrEmpty(filePath);

    public static bool LoadGame(
        string? filePath,
        ref Board chessBoard,
        ref ChessPieceColor whoseMove,
        ref Stack<MoveContent> moveHistory,
        ref List<OpeningMove> currentGameBook,
        ref List<OpeningMove> undoGameBook) =>
        !string.IsNullOrEmpty(filePath);

    public static bool LoadOpeningBook(ref List<OpeningMove> openingBook) => true;

    /// <summary>Appends the move to the game record and raises the repetition count; three occurrences are a draw.</summary>
    public static void SaveCurrentGameMove(Board currentBoard, Board previousBoard, List<OpeningMove> gameBook, MoveContent bestMove)
    {
        // The record only serves the repetition draw: a failure to keep it must not cost the move, so it is
        // logged and the draw flag is left as it was.
        try
        {
            var move = new OpeningMove
            {
                StartingFEN = Board.Fen(true, previousBoard),
                EndingFEN = Board.Fen(true, currentBoard),
            };
            move.Moves.Add(bestMove);
            gameBook.Add(move);

            // One pass over the record gives the same largest count as comparing every pair.
            var occurrences = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (OpeningMove entry in gameBook)
            {
                occurrences[entry.EndingFEN] = occurrences.TryGetValue(entry.EndingFEN, out int n) ? n + 1 : 1;
            }

            foreach (OpeningMove entry in gameBook)
            {
                byte repeated = (byte)occurrences[entry.EndingFEN];
                if (previousBoard.RepeatedMove < repeated)
                {
                    previousBoard.RepeatedMove = repeated;
                    currentBoard.RepeatedMove = repeated;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Matewise.Platform.Logging.Debug.LogError("the game record could not be updated : " + e.Message);
            return;
        }

        if (currentBoard.RepeatedMove > 2)
        {
            currentBoard.StaleMate = true;
        }
    }
}
