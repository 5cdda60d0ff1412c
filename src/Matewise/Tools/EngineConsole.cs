using System.Diagnostics;
using System.Globalization;
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;

namespace Matewise.Tools;

/// <summary>
/// A text front end of the square-array engine speaking the command words of the xboard protocol: it reads
/// commands and coordinate moves line by line and writes its replies, the engine's moves and the results. One
/// engine serves the whole run; "new" and the end of a game reset it.
/// </summary>
/// <remarks>
/// The end of the input quits. When the engine has no move to make (the game is over or the position is drawn),
/// the front end writes the game's result, or an error line, and starts a new game instead of asking again or
/// repeating an earlier move. A "setboard" position without exactly one king a side is refused and the game goes
/// on from where it was.
/// </remarks>
internal static class EngineConsole
{
    private const string HyphenLine = " ---------------------------------";

    /// <summary>Runs the command loop on the reader and writer until "quit", the end of the input, or a failure.</summary>
    public static void RunEngine(TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        var engine = new Engine();
        bool showBoard = false;
        output.WriteLine("Talvik");
        output.WriteLine("Version: 1.0.1");
        output.WriteLine();
        output.WriteLine("Type quit to exit");
        output.WriteLine("Type show to show board");
        output.WriteLine();
        output.WriteLine("feature setboard=1");
        try
        {
            while (true)
            {
                if (showBoard)
                {
                    DrawBoard(engine, output);
                }

                if (engine.WhoseMove != engine.HumanPlayer)
                {
                    if (!MakeEngineMove(engine, output))
                    {
                        EndGame(engine, output, noMove: true);
                    }

                    continue;
                }

                output.WriteLine();
                string? line = input.ReadLine();
                if (line is null)
                {
                    return;
                }

                if (line.Length == 0)
                {
                    continue;
                }

                if (!Command(engine, line.Trim(), output, ref showBoard))
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            output.WriteLine(e.Message);
        }
    }

    // False when the loop is to end.
    private static bool Command(Engine engine, string line, TextWriter output, ref bool showBoard)
    {
        switch (line)
        {
            case "new":
                engine.NewGame();
                return true;
            case "quit":
                return false;
            case "xboard":
                return true;
            case "show":
                showBoard = !showBoard;
                if (showBoard)
                {
                    DrawBoard(engine, output);
                }

                return true;
        }

        if (line.StartsWith("edit", StringComparison.Ordinal) || line is "hint" or "bk")
        {
            return true;
        }

        switch (line)
        {
            case "undo":
                engine.Undo();
                return true;
            case "remove":
                return true;
            case "hard":
                engine.GameDifficulty = Engine.Difficulty.Hard;
                return true;
            case "easy":
                return true;
        }

        if (StartsWithAny(line, "accepted", "rejected", "variant") || line is "random" or "force" or "go")
        {
            return true;
        }

        switch (line)
        {
            case "playother":
                engine.HumanPlayer = engine.WhoseMove == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White;
                return true;
            case "white":
                engine.HumanPlayer = ChessPieceColor.Black;
                MoveIfEnginesTurn(engine, output);
                return true;
            case "black":
                engine.HumanPlayer = ChessPieceColor.White;
                MoveIfEnginesTurn(engine, output);
                return true;
        }

        if (StartsWithAny(line, "level", "st", "sd", "time", "otim") || line == "?")
        {
            return true;
        }

        if (line.StartsWith("ping", StringComparison.Ordinal))
        {
            int blank = line.IndexOf(' ', StringComparison.Ordinal);
            if (blank >= 0)
            {
                output.WriteLine("pong " + line[(blank + 1)..]);
            }

            return true;
        }

        if (line.StartsWith("result", StringComparison.Ordinal))
        {
            return true;
        }

        if (line.StartsWith("setboard", StringComparison.Ordinal))
        {
            int blank = line.IndexOf(' ', StringComparison.Ordinal);
            if (blank >= 0)
            {
                SetBoard(engine, line[(blank + 1)..].Trim(), output);
            }

            return true;
        }

        if (StartsWithAny(line, "1/2-1/2", "0-1", "1-0"))
        {
            engine.NewGame();
            return true;
        }

        if (line.Length is 4 or 5)
        {
            UserMove(engine, line, output);
        }

        return true;
    }

    private static void MoveIfEnginesTurn(Engine engine, TextWriter output)
    {
        if (engine.WhoseMove != engine.HumanPlayer && !MakeEngineMove(engine, output))
        {
            EndGame(engine, output, noMove: true);
        }
    }

    // The engine's board trusts its position: one without a king of each side would break its move generation.
    private static void SetBoard(Engine engine, string fen, TextWriter output)
    {
        string? fault = null;
        try
        {
            var board = new EngineArray.BoardModel.Board(fen);
            int whiteKings = board.Squares.Count(s => s.Piece is { PieceType: ChessPieceType.King, PieceColor: ChessPieceColor.White });
            int blackKings = board.Squares.Count(s => s.Piece is { PieceType: ChessPieceType.King, PieceColor: ChessPieceColor.Black });
            if (whiteKings != 1 || blackKings != 1)
            {
                fault = "a position needs one king of each side";
            }
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
        {
            fault = e.Message;
        }

        if (fault is not null)
        {
            output.WriteLine("Error (illegal position): " + fen + " : " + fault);
            return;
        }

        engine.InitiateBoard(fen);
    }

    private static void UserMove(Engine engine, string line, TextWriter output)
    {
        byte srcCol, srcRow, dstRow, dstCol;
        try
        {
            srcCol = GetColumn(line.Substring(0, 2));
            srcRow = GetRow(line.Substring(0, 2));
            dstRow = GetRow(line.Substring(2, 2));
            dstCol = GetColumn(line.Substring(2, 2));
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            return;
        }

        if (srcCol > 7 || srcRow > 7 || dstCol > 7 || dstRow > 7)
        {
            output.WriteLine("Invalid Move");
            return;
        }

        if (engine.GetPieceTypeAt(srcCol, srcRow) == ChessPieceType.None
            || engine.GetPieceColorAt(srcCol, srcRow) != engine.HumanPlayer
            || !engine.IsValidMove(srcCol, srcRow, dstCol, dstRow)
            || !engine.MovePiece(srcCol, srcRow, dstCol, dstRow))
        {
            output.WriteLine("Invalid Move");
            return;
        }

        bool moved = MakeEngineMove(engine, output);
        EndGame(engine, output, noMove: !moved);
    }

    // The result of a finished game, then a new game. With no result to give after the engine made no move, an
    // error line says so: asking the engine again would only repeat the same nothing.
    private static void EndGame(Engine engine, TextWriter output, bool noMove)
    {
        string? result = null;
        if (engine.StaleMate)
        {
            result = engine.InsufficientMaterial ? "1/2-1/2 {Draw by insufficient material}"
                : engine.RepeatedMove ? "1/2-1/2 {Draw by repetition}"
                : engine.FiftyMove ? "1/2-1/2 {Draw by fifty move rule}"
                : "1/2-1/2 {Stalemate}";
        }
        else if (engine.GetWhiteMate())
        {
            result = "0-1 {Black mates}";
        }
        else if (engine.GetBlackMate())
        {
            result = "1-0 {White mates}";
        }

        if (result is null && noMove)
        {
            result = "Error (no move): the engine found no move in " + engine.FEN;
        }

        if (result is not null)
        {
            output.WriteLine(result);
            engine.NewGame();
        }
    }

    /// <summary>Writes the board, rank 8 at the top, White's pieces in capitals.</summary>
    public static void DrawBoard(Engine engine, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(output);
        for (byte i = 0; i < 64; i++)
        {
            if (i % 8 == 0)
            {
                output.WriteLine();
                output.WriteLine(HyphenLine);
                output.Write(8 - (i / 8));
            }

            ChessPieceType type = engine.GetPieceTypeAt(i);
            string cell = type switch
            {
                ChessPieceType.King => "| K ",
                ChessPieceType.Queen => "| Q ",
                ChessPieceType.Rook => "| R ",
                ChessPieceType.Bishop => "| B ",
                ChessPieceType.Knight => "| N ",
                ChessPieceType.Pawn => "| P ",
                _ => "|   ",
            };
            output.Write(engine.GetPieceColorAt(i) == ChessPieceColor.Black ? cell.ToLowerInvariant() : cell);
            if (i % 8 == 7)
            {
                output.Write("|");
            }
        }

        output.WriteLine();
        output.WriteLine(HyphenLine);
        output.WriteLine("   A   B   C   D   E   F   G   H");
    }

    /// <summary>Lets the engine move and writes its thinking line and its move; false when it made no move.</summary>
    public static bool MakeEngineMove(Engine engine, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(output);
        int before = engine.MoveHistory.Count;
        var clock = Stopwatch.StartNew();
        engine.AiPonderMove(null);
        clock.Stop();
        if (engine.MoveHistory.Count == before)
        {
            return false;
        }

        MoveContent move = engine.MoveHistory.Peek();
        int score = engine.GetScore();
        int time = (int)clock.Elapsed.TotalSeconds * 100;
        int nodes = engine.NodesSearched + engine.NodesQuiessence;
        output.WriteLine(
            engine.PlyDepthReached.ToString(CultureInfo.InvariantCulture) + " "
            + (score > 0 ? score / 10 : score).ToString(CultureInfo.InvariantCulture) + " "
            + time.ToString(CultureInfo.InvariantCulture) + " "
            + nodes.ToString(CultureInfo.InvariantCulture) + " "
            + engine.PvLine);
        output.WriteLine("move " + MoveText(move));
        return true;
    }

    internal static string MoveText(MoveContent move)
    {
        PieceMoving piece = move.MovingPiecePrimary;
        int srcColumn = piece.SrcPosition % 8;
        int srcRow = piece.SrcPosition / 8;
        int dstColumn = piece.DstPosition % 8;
        int dstRow = piece.DstPosition / 8;
        string text = GetPgnMove(piece.PieceType);
        if (piece.PieceType is ChessPieceType.Rook or ChessPieceType.Knight)
        {
            text += GetColumnFromInt(srcColumn + 1) + (8 - srcRow).ToString(CultureInfo.InvariantCulture);
        }
        else if (piece.PieceType == ChessPieceType.Pawn && srcColumn != dstColumn)
        {
            text += GetColumnFromInt(srcColumn + 1);
        }

        if (move.TakenPiece.PieceType != ChessPieceType.None)
        {
            text += "x";
        }

        text += GetColumnFromInt(dstColumn + 1) + (8 - dstRow).ToString(CultureInfo.InvariantCulture);
        text += move.PawnPromotedTo switch
        {
            ChessPieceType.Queen => "=Q",
            ChessPieceType.Rook => "=R",
            ChessPieceType.Bishop => "=B",
            ChessPieceType.Knight => "=N",
            _ => "",
        };
        return text;
    }

    /// <summary>The column 0..7 of a two-character square text; 255 when it is missing, not two long or no file a..h.</summary>
    public static byte GetColumn(string? move)
    {
        if (move is null || move.Length != 2)
        {
            return 255;
        }

        char file = char.ToLowerInvariant(move[0]);
        return file is >= 'a' and <= 'h' ? (byte)(file - 'a') : (byte)255;
    }

    /// <summary>8 minus the rank digit, as a byte; 255 when the text is missing or not two long.</summary>
    /// <exception cref="FormatException">The second character is no number.</exception>
    public static byte GetRow(string? move)
    {
        if (move is null || move.Length != 2)
        {
            return 255;
        }

        return unchecked((byte)(8 - int.Parse(move.AsSpan(1, 1), NumberStyles.Integer, CultureInfo.InvariantCulture)));
    }

    public static string GetPgnMove(ChessPieceType piece) => piece switch
    {
        ChessPieceType.King => "K",
        ChessPieceType.Queen => "Q",
        ChessPieceType.Rook => "R",
        ChessPieceType.Bishop => "B",
        ChessPieceType.Knight => "N",
        _ => "",
    };

    public static string GetColumnFromInt(int column) => column is >= 1 and <= 8 ? ((char)('a' + column - 1)).ToString() : "Unknown";

    private static bool StartsWithAny(string line, params string[] words) =>
        words.Any(word => line.StartsWith(word, StringComparison.Ordinal));
}
