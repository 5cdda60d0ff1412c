using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;

namespace Matewise.UI;

/// <summary>A screen set up with a package name: opening selection, tutorial board, two-player match.</summary>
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

/// <summary>The replay screen, set up from a move list, a stored game, or an opening file of a package.</summary>
public interface IChessRecordView
{
    void Init(List<MoveInstruction> moveInstructions);

    void Init(ChessRecord chessRecord);

    void Init(PackageInfo packageInfo, string openingFileName);
}

/// <summary>The opening study screen, set up with an opening package and one of its files.</summary>
public interface IOpeningView
{
    void Init(PackageInfo packageInfo, string openingFileName);
}
