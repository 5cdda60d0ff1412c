using Matewise.Chess;
using Matewise.Platform.Scene;

namespace Matewise.UI;

/// <summary>A screen set up with a package name: opening selection, tutorial board, two-player match, level grid.</summary>
public interface IPackageNameView
{
    void Init(string packageName);
}

/// <summary>The package browser set up on a node of the package tree.</summary>
public interface IPackageNodeView
{
    void Init(Transform node);
}

/// <summary>The match against the computer, set up with its package and search depth.</summary>
public interface IComputerMatchView
{
    void Init(string packageName, int plyDepth);
}

/// <summary>The replay screen, set up from a move list or a stored game.</summary>
public interface IChessRecordView
{
    void Init(List<MoveInstruction> moveInstructions);

    void Init(ChessRecord chessRecord);
}
