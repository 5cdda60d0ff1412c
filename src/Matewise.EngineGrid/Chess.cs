using Matewise.Platform.Logging;

namespace Matewise.EngineGrid;

/// <summary>
/// One game of the grid engine: the current board, the side to move and the selected square. A person's clicks
/// become moves through <see cref="Select"/>; each computer turn runs <see cref="AISelect"/> on a thread of its own.
/// Every move is written to the debug log, and the end of the game is logged by <see cref="detectCheckmate"/>.
/// </summary>
/// <remarks>
/// A game that its form has dropped is abandoned for good: its turn threads neither search, apply a move nor start
/// another turn afterwards, even when they were still waiting for the process-wide search claim, because a later
/// game's search clears the process-wide stop request.
/// </remarks>
public sealed class Chess
{
    private readonly object _gate = new();
    private readonly CancellationTokenSource _abandoned = new();
    private int _turnThreads;

    /// <summary>0: the computer plays both sides; 1: a person plays WHITE and the computer BLACK; 2: people play both.</summary>
    public int m_nPlayers;

    public Chess(int nPlayers, bool setupBoard)
    {
        m_nPlayers = nPlayers;
        Turn = Player.WHITE;
        Board = new ChessBoard();
        if (setupBoard)
        {
            Board.SetInitialPlacement();
        }
    }

    /// <summary>The current position; replaced by a new board on every move, never changed in place.</summary>
    public ChessBoard Board { get; set; }

    public Player Turn { get; set; }

    /// <summary>The square of the last click that selected one; (0, 0) again after a click that selected nothing.</summary>
    public position_t Selection { get; set; } = new(0, 0);

    /// <summary>How many turn threads of this game are alive.</summary>
    internal int TurnThreads => Volatile.Read(ref _turnThreads);

    /// <summary>Called on the turn thread once its search has returned, before the move is played.</summary>
    internal Action? SearchReturned { get; set; }

    /// <summary>Called with the board before each move and the move, as the move is played.</summary>
    internal Action<ChessBoard, move_t>? MovePlaying { get; set; }

    /// <summary>
    /// A click on <paramref name="pos"/> (a board square). Plays the selected piece there when that is one of its
    /// legal targets and its side is played by a person; otherwise selects the square when its cell carries the side
    /// to move and a person plays it, or clears the selection. Returns the legal targets of a newly selected piece,
    /// else an empty list.
    /// </summary>
    public List<position_t> Select(position_t pos)
    {
        lock (_gate)
        {
            piece_t selected = Board.Grid[Selection.number][Selection.letter];
            if (selected.piece != Piece.NONE && selected.player == Turn && IsPerson(Turn)
                && LegalMoveSet.getLegalMove(Board, Selection, true).Contains(pos))
            {
                MakeMove(new move_t(Selection, pos));
                switchPlayer();
                if (!detectCheckmate() && m_nPlayers == 1)
                {
                    StartTurn();
                }

                return new List<position_t>();
            }

            if (Board.Grid[pos.number][pos.letter].player == Turn && IsPerson(Turn))
            {
                Selection = pos;
                return LegalMoveSet.getLegalMove(Board, pos, true);
            }

            Selection = new position_t(0, 0);
            return new List<position_t>();
        }
    }

    /// <summary>
    /// One computer turn, the body of a dedicated thread: waits for the process-wide search claim, searches the
    /// move of the side to move, plays it, and in a game of the computer against itself starts the next turn.
    /// </summary>
    public void AISelect()
    {
        Interlocked.Increment(ref _turnThreads);
        RunTurn();
    }

    /// <summary>Starts a computer turn on a dedicated background thread; it counts as alive from now on.</summary>
    internal void StartTurn()
    {
        Interlocked.Increment(ref _turnThreads);
        // A turn thread must never keep the process alive.
        new Thread(RunTurn) { IsBackground = true, Name = "Grid engine turn" }.Start();
    }

    private void RunTurn()
    {
        CancellationToken game = _abandoned.Token;
        try
        {
            while (true)
            {
                if (game.IsCancellationRequested)
                {
                    return;
                }

                if (AI.TryClaim())
                {
                    break;
                }

                Thread.Sleep(100);
            }

            bool next = false;
            try
            {
                if (game.IsCancellationRequested)
                {
                    return;
                }

                ChessBoard board;
                Player turn;
                lock (_gate)
                {
                    board = Board;
                    turn = Turn;
                }

                move_t best = AI.MiniMaxAB(board, turn, game);
                SearchReturned?.Invoke();
                lock (_gate)
                {
                    // A search may finish just as the game is stopped: its move belongs to a game that is gone.
                    if (!game.IsCancellationRequested && !AI.STOP)
                    {
                        if (best.to.letter >= 0 && best.to.number >= 0)
                        {
                            MakeMove(best);
                        }

                        switchPlayer();
                        next = !detectCheckmate() && m_nPlayers == 0;
                    }
                }
            }
            finally
            {
                AI.RUNNING = false;
            }

            if (next)
            {
                lock (_gate)
                {
                    if (!game.IsCancellationRequested)
                    {
                        StartTurn();
                    }
                }
            }
        }
        finally
        {
            Interlocked.Decrement(ref _turnThreads);
        }
    }

    /// <summary>
    /// Whether the game has ended for the side to move, after logging "Checkmate!", "Stalemate" or "draw" (both
    /// kings bare). There is no fifty-move or repetition rule.
    /// </summary>
    public bool detectCheckmate()
    {
        if (!LegalMoveSet.hasMoves(Board, Turn))
        {
            Debug.Log(LegalMoveSet.isCheck(Board, Turn) ? "Checkmate!" : "Stalemate");
            return true;
        }

        if (IsBare(Player.WHITE) && IsBare(Player.BLACK))
        {
            Debug.Log("draw");
            return true;
        }

        return false;
    }

    /// <summary>
    /// Plays <paramref name="m"/> for the side to move (which it does not change) and logs it as side, ":\t",
    /// piece letter, "x" for a capture, target square and "+" for check, ended by a line feed.
    /// </summary>
    public void MakeMove(move_t m)
    {
        var line = new System.Text.StringBuilder(12);
        line.Append(Turn == Player.WHITE ? 'W' : 'B').Append(":\t");
        line.Append(Board.Grid[m.from.number][m.from.letter].piece switch
        {
            Piece.PAWN => "P",
            Piece.ROOK => "R",
            Piece.KNIGHT => "k",
            Piece.BISHOP => "B",
            Piece.QUEEN => "Q",
            Piece.KING => "K",
            _ => "",
        });
        if (Board.Grid[m.to.number][m.to.letter].piece != Piece.NONE || LegalMoveSet.isEnPassant(Board, m))
        {
            line.Append('x');
        }

        line.Append((char)('a' + m.to.letter)).Append(m.to.number + 1);
        MovePlaying?.Invoke(Board, m);
        Board = LegalMoveSet.move(Board, m);
        if (LegalMoveSet.isCheck(Board, LegalMoveSet.Other(Turn)))
        {
            line.Append('+');
        }

        line.Append('\n');
        Debug.Log(line.ToString());
    }

    public void switchPlayer() => Turn = LegalMoveSet.Other(Turn);

    /// <summary>Drops the game for good: no turn thread of it searches, moves or chains a turn afterwards.</summary>
    internal void Abandon()
    {
        lock (_gate)
        {
            _abandoned.Cancel();
        }
    }

    private bool IsPerson(Player side) => m_nPlayers == 2 || (m_nPlayers == 1 && side == Player.WHITE);

    private bool IsBare(Player side)
    {
        List<position_t> pieces = Board.Pieces[side];
        return pieces.Count == 1 && Board.Grid[pieces[0].number][pieces[0].letter].piece == Piece.KING;
    }

}
