/*
 * Fills a list with one button per opening file name of a package. Init asks the board for entry
 * first, then looks the package up and hands its info and one file name to each
 * OpeningButtonController, whose click opens that opening's games.
 */
using Matewise.Board;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Modes.Openings;

/// <summary>The openings of an opening-study package, one button each.</summary>
public sealed class OpeningSelectionView : SelfDestroyView, IPackageNameView
{
    public TextGraphic? packageTitleText;
    public RectTransform? levelsHolderT;
    public Template? openingButtonPrefab;
    private string packageName = "";

    public void Init(string packageName)
    {
        // A refusal returns before any field changes and before base.Init; with no board instance
        // the check is skipped.
        if (ChessPuzzleGameManager.Instance is { } board && !board.CheckEnterPackage(packageName)) return;
        if (levelsHolderT is not null) levelsHolderT.AnchoredPosition = System.Numerics.Vector2.Zero;
        this.packageName = packageName;
        if (packageTitleText is not null) packageTitleText.Text = Platform.Language.LocalizationPackage.Translate(packageName, packageName);
        var info = LevelPackageManager.Instance?.GetOpeningPackageByName(packageName);
        // An unlisted package is logged and gives no buttons, yet Init still goes on to base.Init.
        if (info is null) Platform.Logging.Debug.LogError("no opening package is named " + packageName);
        else if (levelsHolderT is not null && openingButtonPrefab is not null)
        {
            foreach (string name in info.openingFileNames)
            {
                var o = Instantiate(openingButtonPrefab, levelsHolderT.SceneObject, levelsHolderT.Transform.Position);
                o.GetComponent<OpeningButtonController>()?.Init(info, name);
            }
        }

        base.Init();
    }
}
