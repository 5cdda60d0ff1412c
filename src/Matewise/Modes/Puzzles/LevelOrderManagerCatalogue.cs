/*
 * Forwards level lookups to the scene's level manager and keeps no state, so a missing manager
 * gives an empty answer instead of a null reference exception.
 */
using Matewise.Board;
using Matewise.Chess;

namespace Matewise.Modes.Puzzles;

/// <summary>The level catalogue of the scene, reached through <see cref="Matewise.Platform.Scene.Singleton{T}.Instance">LevelOrderManager.Instance</see> at each call.</summary>
public sealed class LevelOrderManagerCatalogue : ILevelCatalogue
{
    public LevelData? LoadLevelData(string packageName, int levelIdx) =>
        LevelOrderManager.Instance?.LoadLevelData(packageName, levelIdx);

    public LevelData? LoadPuzzleLevelData(string packageName, int levelIdx) =>
        LevelOrderManager.Instance?.LoadPuzzleLevelData(packageName, levelIdx);

    /// <summary>
    /// The conditional call makes the tuple nullable; with no manager the fallback is index -1 and
    /// no level.
    /// </summary>
    public (int, LevelData?) LoadRandomLevelData(string packageName) =>
        LevelOrderManager.Instance?.LoadRandomLevelData(packageName) ?? (-1, null);

    /// <summary>
    /// With no manager the count is 0, the same as for an empty package.
    /// </summary>
    public int GetLevelNumInPackageByName(string packageName) =>
        LevelOrderManager.Instance?.GetLevelNumInPackageByName(packageName) ?? 0;
}
