using Matewise.Chess;

namespace Matewise.Board;

/// <summary>
/// One screen's hold on the board: the hooks it installed on the board and the input the board had before. Ending
/// the lease puts back what the board held before it, hook by hook, unless a later owner holds that hook: then the
/// later owner's lease puts it back when it ends. Input is switched through the lease; a board whose owner has
/// gone takes no moves until the next owner turns input on.
/// </summary>
/// <remarks>
/// The hooks stay stored in the board's fields, which the board calls; the lease only decides who writes them.
/// An owner holds one lease at a time: leasing again carries on the same lease, on top, so what it puts back is
/// still what the board held before that owner's first lease.
/// </remarks>
public sealed class BoardLease : IDisposable
{
    private const int Complete = 0;
    private const int WrongMove = 1;
    private const int AfterMove = 2;
    private const int Filter = 3;
    private const int HookCount = 4;

    private readonly ChessPuzzleGameManager _board;
    private readonly bool[] _took = new bool[HookCount];
    private readonly Delegate?[] _before = new Delegate?[HookCount];
    private readonly Delegate?[] _installed = new Delegate?[HookCount];

    internal BoardLease(ChessPuzzleGameManager board, object owner)
    {
        _board = board;
        Owner = owner;
    }

    /// <summary>The screen that holds the lease.</summary>
    public object Owner { get; }

    /// <summary>The lease below this one: the owner before it.</summary>
    internal BoardLease? Below { get; set; }

    /// <summary>The lease above this one, or none while this one is on top.</summary>
    internal BoardLease? Above { get; set; }

    /// <summary>False once the lease has ended.</summary>
    internal bool Held { get; set; }

    /// <summary>Board input: moves are taken while it is on.</summary>
    public bool Input
    {
        get => _board.isInLevel;
        set => _board.isInLevel = value;
    }

    /// <summary>Called with the result and the seconds played when a game on the board ends.</summary>
    public Action<GameResult, float>? OnComplete
    {
        get => _board.completeCallBack;
        set => Install(Complete, value);
    }

    /// <summary>Called when a puzzle move is refused by the level's solution.</summary>
    public Action? OnWrongMove
    {
        get => _board.wrongMoveAction;
        set => Install(WrongMove, value);
    }

    /// <summary>Called with the position after each move and the move.</summary>
    public Action<ChessState, MoveInstruction>? OnAfterMove
    {
        get => _board.renderTransitionCallBack;
        set => Install(AfterMove, value);
    }

    /// <summary>Asked before a player's move is played; a false answer refuses it.</summary>
    public Func<MoveInstruction, bool>? MoveFilter
    {
        get => _board.additionalCheckMoveFunc;
        set => Install(Filter, value);
    }

    /// <summary>Whether this lease still holds its after-move hook as it installed it: no later screen replaced it.</summary>
    public bool HoldsAfterMove => Held && _took[AfterMove] && Equals(_board.renderTransitionCallBack, _installed[AfterMove]);

    /// <summary>Ends the lease: the hooks it installed go back to what the board held before it, and, unless a later owner holds the board, input goes off.</summary>
    public void Dispose()
    {
        if (!Held) return;
        for (int hook = 0; hook < HookCount; hook++)
        {
            if (!_took[hook]) continue;
            if (HolderAbove(hook) is { } above) above._before[hook] = _before[hook];
            else if (Equals(Read(hook), _installed[hook])) Write(hook, _before[hook]);
        }

        if (Above is null) _board.isInLevel = false;
        _board.Unlink(this);
    }

    /// <summary>Carries the lease on to the top of the board's owners, as a later lease by the same owner.</summary>
    internal void MoveToTop()
    {
        for (int hook = 0; hook < HookCount; hook++)
        {
            if (!_took[hook] || HolderAbove(hook) is not { } above) continue;
            // The owner above took this hook from this lease: it now puts back what was there before this one.
            above._before[hook] = _before[hook];
            _before[hook] = Read(hook);
            _installed[hook] = _before[hook];
        }
    }

    internal void Install(Action<GameResult, float>? complete, Action? wrongMove, Action<ChessState, MoveInstruction>? afterMove,
        Func<MoveInstruction, bool>? filter)
    {
        if (complete is not null) Install(Complete, complete);
        if (wrongMove is not null) Install(WrongMove, wrongMove);
        if (afterMove is not null) Install(AfterMove, afterMove);
        if (filter is not null) Install(Filter, filter);
    }

    private void Install(int hook, Delegate? value)
    {
        if (!_took[hook])
        {
            _took[hook] = true;
            _before[hook] = Read(hook);
        }

        _installed[hook] = value;
        Write(hook, value);
    }

    private BoardLease? HolderAbove(int hook)
    {
        for (var lease = Above; lease is not null; lease = lease.Above)
            if (lease._took[hook]) return lease;
        return null;
    }

    private Delegate? Read(int hook) => hook switch
    {
        Complete => _board.completeCallBack,
        WrongMove => _board.wrongMoveAction,
        AfterMove => _board.renderTransitionCallBack,
        _ => _board.additionalCheckMoveFunc,
    };

    private void Write(int hook, Delegate? value)
    {
        switch (hook)
        {
            case Complete: _board.completeCallBack = (Action<GameResult, float>?)value; break;
            case WrongMove: _board.wrongMoveAction = (Action?)value; break;
            case AfterMove: _board.renderTransitionCallBack = (Action<ChessState, MoveInstruction>?)value; break;
            default: _board.additionalCheckMoveFunc = (Func<MoveInstruction, bool>?)value; break;
        }
    }
}
