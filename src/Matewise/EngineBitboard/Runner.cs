using System.Globalization;
using Matewise.Platform.Logging;

namespace Matewise.EngineBitboard;

/// <summary>
/// The bitboard engine's facade. Every runner drives the one engine of the process, made anew by each runner's
/// construction, so two runners share one position and only one search may run at a time.
/// </summary>
public class Runner
{
    private static Engine _engine = new();

    /// <summary>A new engine for the process, on the start position.</summary>
    public Runner()
    {
        _engine = new Engine();
        NewGame();
    }

    /// <summary>A new engine for the process whose moves reach <paramref name="bestMoveCallback"/> as text.</summary>
    public Runner(Action<string> bestMoveCallback)
    {
        _engine = new Engine();
        SetBestMoveCallback(bestMoveCallback);
        NewGame();
    }

    /// <summary>The engine every runner drives.</summary>
    public static Engine CurrentEngine => _engine;

    /// <summary>Adds a receiver of the engine's moves, called on the search's worker thread; earlier ones stay.</summary>
    public void SetBestMoveCallback(Action<string> bestMoveCallback) =>
        _engine.BestMoveFound += (_, e) => bestMoveCallback(e.BestMove);

    public void NewGame() => _engine.NewGame();

    /// <inheritdoc cref="Engine.NewGame(string)"/>
    public void NewGame(string fenStr) => _engine.NewGame(fenStr);

    public void TryMakeMove(string PGNmove) => _engine.TryMakeMove(PGNmove);

    public void CalculateBestMove() => _engine.Calculate();

    public void IsMateInX(int depth, Action? successCallBack, Action? failureCallBack) =>
        _engine.IsMateInX(depth, successCallBack, failureCallBack);

    public void SetSearchDepth(int depth) => _engine.CalculateToDepth = depth;

    public void SetMoveTime(int moveTime) => _engine.MoveTime = moveTime;

    public void SetInfiniteTime(bool infiniteTime) => _engine.InfiniteTime = infiniteTime;

    public void Stop() => _engine.Stop();

    /// <summary>Commands are not interpreted.</summary>
    public void ProcessCommand(string command, string[] commandArguments)
    {
    }

    /// <summary>
    /// Reads UCI-style search keywords ("infinite", "depth", "moveTime", "mate", "nodes", "wtime", "btime", "winc",
    /// "binc", "movestogo", matched exactly) into the engine's limits; an absent limit becomes -1 (unset).
    /// </summary>
    /// <exception cref="ArgumentException">A keyword is the last argument, with no value after it.</exception>
    /// <exception cref="FormatException">A value is no decimal integer.</exception>
    internal static void SetEngineMoveParameters(string[] commandArguments)
    {
        Engine engine = _engine;
        engine.InfiniteTime = Array.IndexOf(commandArguments, "infinite") >= 0;
        engine.CalculateToDepth = Read(commandArguments, "depth");
        engine.MoveTime = Read(commandArguments, "moveTime");
        engine.MateDepth = Read(commandArguments, "mate");
        engine.MaxNodes = Read(commandArguments, "nodes");
        engine.WhiteTime = Read(commandArguments, "wtime");
        engine.BlackTime = Read(commandArguments, "btime");
        engine.WhiteIncrementTime = Read(commandArguments, "winc");
        engine.BlackIncrementTime = Read(commandArguments, "binc");
        engine.MovesUntilNextTimeControl = Read(commandArguments, "movestogo");
    }

    private static int Read(string[] arguments, string keyword)
    {
        int at = Array.IndexOf(arguments, keyword);
        if (at < 0)
        {
            return -1;
        }

        if (at + 1 >= arguments.Length)
        {
            throw new ArgumentException("the search keyword \"" + keyword + "\" has no value after it",
                nameof(arguments));
        }

        string value = arguments[at + 1];
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            throw new FormatException("the value of the search keyword \"" + keyword + "\" is no decimal integer: \""
                + value + "\"");
        }

        return number;
    }

    private static void _engine_BestMoveFound(object? sender, BestMoveFoundEventArgs e) =>
        Debug.Log("bestmove " + e.BestMove);
}
