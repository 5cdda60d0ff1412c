/*
 * Opens the match, record and opening screens. Each method passes Open a template, an analytics
 * event name and a set-up callback; Open runs the callback only once the screen has been made, and
 * makes none while the top screen is in transition or the template is null.
 */
using Matewise.Chess;
using Matewise.Match;
using Matewise.Modes;

namespace Matewise.UI;

public sealed partial class ViewManager
{
    public void ShowMatchView(string packageName) => Open<MatchView>(matchViewPrefab, "match_page", v => v.Init(packageName));

    public void ShowComputerMatchView(string packageName, int plyDepth)
    {
        if (!IsTransitionReady()) return;
        // A depth of 4 reports "computer_page_4"; the invariant culture keeps that name the same
        // under every regional setting.
        Open<ComputerView>(computerMatchViewPrefab, "computer_page_" + plyDepth.ToString(System.Globalization.CultureInfo.InvariantCulture),
            v => v.Init(packageName, plyDepth));
    }

    public void ShowChessRecordView(MoveInstruction[] moveInstructions) =>
        Open<ChessRecordView>(chessRecordViewPrefab, "replay_page", v => v.Init(moveInstructions));

    /// <summary>
    /// Shares its event name with the opening overload below, while a bare move array reports
    /// "replay_page".
    /// </summary>
    public void ShowChessRecordView(ChessRecord record) =>
        Open<ChessRecordView>(chessRecordViewPrefab, "chess_record_page", v => v.Init(record));

    public void ShowChessRecordView(LevelPackageManager.OpeningPackageInfo packageInfo, string openingFileName) =>
        Open<ChessRecordView>(chessRecordViewPrefab, "chess_record_page", v => v.Init(packageInfo, openingFileName));

    public void ShowOpeningSelectionView(string packageName) =>
        Open<OpeningSelectionView>(openingSelectionViewPrefab, "opening_selection_page", v => v.Init(packageName));

    public void ShowOpeningView(LevelPackageManager.OpeningPackageInfo packageInfo, string openingFileName) =>
        Open<OpeningView>(openingViewPrefab, "opening_page", v => v.Init(packageInfo, openingFileName));
}
