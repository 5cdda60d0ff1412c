using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.UI;

namespace Matewise.Modes.Openings;

/// <summary>The view stack's openers that take an opening package, kept beside the opening study that owns it.</summary>
internal static class OpeningOpeners
{
    /// <summary>Opens the recorded games of one opening of the package.</summary>
    public static void ShowOpeningView(this ViewManager views, PackageInfo packageInfo, string openingFileName)
    {
        ArgumentNullException.ThrowIfNull(views);
        views.Open<OpeningView>(views.openingViewPrefab, "opening_page", v => v.Init(packageInfo, openingFileName));
    }

    /// <summary>
    /// Opens the replay on an opening's own move line, read from the package's name table; an empty record when the
    /// table lacks it (the table says so in the log).
    /// </summary>
    public static void ShowChessRecordView(this ViewManager views, PackageInfo packageInfo, string openingFileName)
    {
        ArgumentNullException.ThrowIfNull(views);
        views.OpenAs<IChessRecordView>(views.chessRecordViewPrefab, "chess_record_page", s =>
        {
            ArgumentNullException.ThrowIfNull(packageInfo);
            var openings = LevelPackageManager.Instance?.GetOpeningPackageByName(packageInfo.packageName);
            var record = openings?.GetChessRecord(openingFileName) ?? new ChessRecord();
            Debug.LogWarning("read record : " + record);
            s.Init(record);
        });
    }
}
