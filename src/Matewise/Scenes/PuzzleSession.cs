using Matewise.Platform.Language;
using System.Collections;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services;

namespace Matewise.Scenes;

/// <summary>
/// Plays the levels of the game scene: opens the start level, shows its title and what is asked, and after a
/// completion goes on to the next level, then to the next package.
/// </summary>
internal sealed class PuzzleSession : Behaviour
{
    /// <summary>Start of the log line written when a level is completed.</summary>
    public const string CompletedLog = "Level completed:";

    public GameStart start = GameStart.Default;
    public Label? title;
    public Label? status;

    /// <summary>Seconds the solved position stays before the next level.</summary>
    public float nextLevelDelay = 1.5f;

    private ChessPuzzleGameManager? _board;

    protected override void Start() => StartRoutine(OpenFirstLevel());

    private IEnumerator OpenFirstLevel()
    {
        // After every start callback of the scene: the board's own start turns its input off.
        yield return Wait.EndOfFrame;
        _board = ChessPuzzleGameManager.Instance;
        if (_board is null) yield break;
        _board.completeCallBack = OnComplete;
        _board.wrongMoveAction = OnWrongMove;
        _board.LoadLevel(start.Package, start.Index);
        ShowLevel();
    }

    private void OnComplete(GameResult result, float seconds)
    {
        Debug.Log(CompletedLog + " " + _board!.packageName + " " + _board.currentLevelIdx + " " + result + " in "
            + seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
        if (status is not null) status.Text = LocalizationPackage.Translate("solved", "Solved!");
        SoundManager.instance?.PlaySound("correct");
        StartRoutine(GoOn());
    }

    private void OnWrongMove()
    {
        if (status is not null) status.Text = LocalizationPackage.Translate("wrong_move", "Not this one: try again");
        SoundManager.instance?.PlaySound("wrong");
    }

    /// <summary>The name a package is shown by, in the current language.</summary>
    public static string PackageTitle(string package) => package switch
    {
        "MateInOne" => LocalizationPackage.Translate("mate_in_one", "Mate in one"),
        "MateInTwo" => LocalizationPackage.Translate("mate_in_two", "Mate in two"),
        "MateInThree" => LocalizationPackage.Translate("mate_in_three", "Mate in three"),
        _ => package,
    };

    private IEnumerator GoOn()
    {
        yield return Wait.Seconds(nextLevelDelay);
        var board = _board!;
        int count = board.levelOrderManager?.GetLevelNumInPackageByName(board.packageName) ?? 0;
        if (board.currentLevelIdx + 1 < count)
        {
            board.NextLevel();
        }
        else
        {
            int at = Array.IndexOf(GameStart.PackageOrder, board.packageName);
            board.LoadLevel(GameStart.PackageOrder[(at + 1) % GameStart.PackageOrder.Length], 0);
        }

        Values.SetLevelIdxInPackage(board.packageName, board.currentLevelIdx);
        ShowLevel();
    }

    private void ShowLevel()
    {
        var board = _board!;
        if (title is not null)
            title.Text = PackageTitle(board.packageName) + "  #" + (board.currentLevelIdx + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (status is not null)
        {
            int moves = board.levelData?.requiredMoves ?? 0;
            status.Text = !board.isInLevel ? LocalizationPackage.Translate("level_not_loaded", "This level could not be loaded")
                : moves switch
                {
                    1 => LocalizationPackage.Translate("white_mate_in_one", "White to move: mate in one"),
                    2 => LocalizationPackage.Translate("white_mate_in_two", "White to move: mate in two"),
                    3 => LocalizationPackage.Translate("white_mate_in_three", "White to move: mate in three"),
                    _ => LocalizationPackage.Translate("white_to_move", "White to move: find the mate"),
                };
        }
    }
}
