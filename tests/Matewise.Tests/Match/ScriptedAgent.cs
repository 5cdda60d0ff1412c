using Matewise.Agents;

namespace Matewise.Tests.Match;

/// <summary>An opponent whose answers the test gives, as a worker thread would, whenever it likes.</summary>
internal sealed class ScriptedAgent() : ChessAgent(1, 0)
{
    private Action<string>? _callback;
    private TaskCompletionSource? _search;

    public int Asked { get; private set; }

    public int Stops { get; private set; }

    public List<string> Positions { get; } = new();

    /// <summary>Set: each search has a task that <see cref="EndSearch"/> ends, as the square-array agent's has.</summary>
    public bool TellsSearchEnd { get; init; }

    public override void SetBestMoveCallback(Action<string> bestMoveCallback) => _callback = bestMoveCallback;

    public override Task? LastSearch => _search?.Task;

    public override void CalculateBestMove()
    {
        Asked++;
        if (TellsSearchEnd) _search = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Ends the last search without an answer, as a stopped or failed search ends.</summary>
    public void EndSearch() => _search!.SetResult();

    public override void UpdateState(string fenStr, string? PGNmove) => Positions.Add(fenStr);

    public override void Stop() => Stops++;

    /// <summary>Answers from another thread, as the engine's pool worker does.</summary>
    public void Answer(string move) => Task.Run(() => _callback!(move)).Wait();
}
