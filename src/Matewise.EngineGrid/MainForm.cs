namespace Matewise.EngineGrid;

/// <summary>
/// Owns the current game of the grid engine. Its display and input operations do nothing: moves and end messages
/// reach the user through the debug log only.
/// </summary>
public sealed class MainForm
{
    /// <summary>The current game is the computer against itself.</summary>
    public bool m_aigame;

    public bool m_checkmate;
    public bool m_manualBoard;
    public bool m_finalizedBoard;
    public Player m_manualPlayer;
    public Piece m_manualPiece = Piece.PAWN;

    /// <summary>The current game; none before the first new game and after a stop.</summary>
    public Chess? chess;

    public const int PADDING = 10;

    /// <summary>The folder of piece graphics; nothing loads from it.</summary>
    public const string DATA_PATH = "../../data/";

    public Graphics graphics;

    public MainForm()
    {
        m_manualPlayer = Player.WHITE;
        graphics = new Graphics(DATA_PATH);
    }

    /// <summary>
    /// Stops the current game and starts a new one from the start position for <paramref name="nPlayers"/> people
    /// (0, 1 or 2); with none the computer opens as WHITE at once.
    /// </summary>
    public void NewGame(int nPlayers)
    {
        Stop();
        m_aigame = nPlayers == 0;
        chess = new Chess(nPlayers, true);
        if (m_aigame)
        {
            chess.StartTurn();
        }
    }

    /// <summary>Abandons the current game and any running search; no game is left.</summary>
    public void Stop()
    {
        AI.STOP = true;
        chess?.Abandon();
        chess = null;
        m_aigame = false;
        m_checkmate = false;
        m_finalizedBoard = false;
    }

#pragma warning disable CA1822, IDE0060 // The display and input operations are kept with their signatures and do nothing.
    public void SetStatus(bool thinking, string message)
    {
    }

    public void SetTurn(Player p)
    {
    }

    public void SetBoard(ChessBoard board)
    {
    }

    public void LogMove(string move)
    {
    }

    public void CreateBoard()
    {
    }

    public void ResizeBoard(object? sender, EventArgs e)
    {
    }

    public void SetPiece(Piece piece, Player player, int letter, int number)
    {
    }

    public void BoardClick(object? sender, EventArgs e)
    {
    }
#pragma warning restore CA1822, IDE0060
}
