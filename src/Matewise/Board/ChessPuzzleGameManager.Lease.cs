using Matewise.Chess;

namespace Matewise.Board;

public sealed partial class ChessPuzzleGameManager
{
    // The owners of the board, newest on top; each lease links to the one below it.
    private BoardLease? _lease;

    /// <summary>The screen that holds the board now, if any.</summary>
    public object? Owner => _lease?.Owner;

    /// <summary>
    /// Gives the board to <paramref name="owner"/> with the hooks given (the others stay as they stand); disposing
    /// the lease puts back the hooks the board had before and turns input off. Leasing again by the same owner
    /// carries its lease on, on top.
    /// </summary>
    public BoardLease Lease(object owner, Action<GameResult, float>? complete = null, Action? wrongMove = null,
        Action<ChessState, MoveInstruction>? afterMove = null, Func<MoveInstruction, bool>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var lease = FindLease(owner);
        if (lease is null) lease = new BoardLease(this, owner);
        else if (lease.Above is not null)
        {
            lease.MoveToTop();
            Unlink(lease);
        }

        if (!lease.Held)
        {
            lease.Below = _lease;
            if (_lease is not null) _lease.Above = lease;
            _lease = lease;
            lease.Held = true;
        }

        lease.Install(complete, wrongMove, afterMove, filter);
        return lease;
    }

    /// <summary>Shows or hides everything the board draws; a hidden board takes no moves.</summary>
    public void SetVisible(bool shown)
    {
        foreach (var node in new[] { boardT, notationsT, piecesT, indicationsT, targetsT, arrowsT })
            node?.SceneObject.SetActive(shown);
        if (!shown) isInLevel = false;
    }

    /// <summary>Runs a change of what the board shows (a selection, a demonstration) and leaves input as it was.</summary>
    public void KeepingInput(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        bool input = isInLevel;
        change();
        isInLevel = input;
    }

    internal void Unlink(BoardLease lease)
    {
        if (lease.Above is { } above) above.Below = lease.Below;
        else _lease = lease.Below;
        if (lease.Below is { } below) below.Above = lease.Above;
        lease.Above = lease.Below = null;
        lease.Held = false;
    }

    private BoardLease? FindLease(object owner)
    {
        for (var lease = _lease; lease is not null; lease = lease.Below)
            if (ReferenceEquals(lease.Owner, owner)) return lease;
        return null;
    }
}
