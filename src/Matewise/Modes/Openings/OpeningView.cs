/*
 * Loads the recorded games of one opening and lists them as buttons. Init resolves the package,
 * reads the records from the package's resource path + "/" + file name, and gives each to an
 * OpeningRecordButtonController, whose click opens the replay. ChessRecords exposes the list from
 * the latest load.
 */
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Content;
using Matewise.UI;

namespace Matewise.Modes.Openings;

/// <summary>The recorded games of one opening, one button each.</summary>
public sealed class OpeningView : SelfDestroyView
{
    public TextGraphic? titleText;
    public Template? openingRecordButtonPrefab;
    public RectTransform? buttonsHolderT;
    private List<ChessRecord> chessRecords = new();

    public IReadOnlyList<ChessRecord> ChessRecords => chessRecords;

    public void Init(PackageInfo packageInfo, string openingFileName)
    {
        ArgumentNullException.ThrowIfNull(packageInfo);
        // An unlisted package gets a temporary info holding just this opening, so the title and
        // path steps below need no null case.
        var info = LevelPackageManager.Instance?.GetOpeningPackageByName(packageInfo.packageName)
            ?? new LevelPackageManager.OpeningPackageInfo(packageInfo.packageName, [openingFileName]);
        if (titleText is not null) titleText.Text = OpeningButtonController.OpeningTitle(info, openingFileName);
        if (buttonsHolderT is not null) buttonsHolderT.AnchoredPosition = System.Numerics.Vector2.Zero;
        Debug.LogWarning("opening file name : " + openingFileName);
        string folder = LevelPackageManager.Instance?.PackageNameToResourcePath(info.packageName) ?? "";
        chessRecords = ResourceIOManager.LoadPGNrecords(folder + "/" + openingFileName);
        foreach (var record in chessRecords)
        {
            Debug.Log(record.ToString());
            // Without a prefab or holder no button is made, but each record is still logged and
            // kept in ChessRecords.
            if (openingRecordButtonPrefab is null || buttonsHolderT is null) continue;
            var o = Instantiate(openingRecordButtonPrefab, buttonsHolderT.SceneObject, buttonsHolderT.Transform.Position);
            o.GetComponent<OpeningRecordButtonController>()?.Init(record);
        }

        base.Init();
    }
}
