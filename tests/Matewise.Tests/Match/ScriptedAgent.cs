using Matewise.Agents;

namespace Matewise.Tests.Match;

/// <summary>An opponent whose answers the test gives, as a worker thread would, whenever it likes.</summary>
internal sealed class ScriptedAgent() : ChessAgent(1, 0)
{
    private Action<string>? _callback;

    public int Asked { get; private set; }

    public int Stops { get; private set; }

    public List<string> Positions { get; } = new();

    public override void SetBestMoveCallback(Action<string> bestMoveCallback) => _callback = bestMoveCallback;

    public override void CalculateBestMove() => Asked++;

    public override void UpdateState(string fenStr, string? PGNmove) => Positions.Add(fenStr);

    public override void Stop() => Stops++;

    /// <summary>Answers from another thread, as the engine's pool worker does.</summary>
    public void Answer(string move) => Task.Run(() => _callback!(move)).Wait();
}
