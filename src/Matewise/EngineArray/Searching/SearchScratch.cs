namespace Matewise.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than this room's BoardModel: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>
/// The boards and move lists one thread's searches and counts reuse, handed out and given back like a stack:
/// each node takes what it needs while its children are searched and returns it before it returns. Kept per
/// thread because a search on a pool thread and a check on the main thread may run at once.
/// </summary>
internal sealed class SearchScratch
{
    [ThreadStatic]
    private static SearchScratch? current;

    private readonly List<Board> _boards = [];
    private readonly List<List<Search.Position>> _moveLists = [];
    private int _boardsInUse;
    private int _moveListsInUse;

    public static SearchScratch Current => current ??= new SearchScratch();

    public Board RentBoard()
    {
        if (_boardsInUse == _boards.Count)
        {
            _boards.Add(new Board());
        }

        return _boards[_boardsInUse++];
    }

    public void ReturnBoard() => _boardsInUse--;

    /// <summary>An empty list; its capacity stays from earlier use.</summary>
    public List<Search.Position> RentMoveList()
    {
        if (_moveListsInUse == _moveLists.Count)
        {
            _moveLists.Add(new List<Search.Position>(48));
        }

        List<Search.Position> list = _moveLists[_moveListsInUse++];
        list.Clear();
        return list;
    }

    public void ReturnMoveList() => _moveListsInUse--;
}
