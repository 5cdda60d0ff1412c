using Matewise.Chess;

namespace Matewise.Board;

/// <summary>
/// Where the board takes its level records from: the level catalogue's accessors, by their names. Each gives
/// nothing (null) when the record cannot be supplied.
/// </summary>
public interface ILevelCatalogue
{
    /// <summary>The single-level record of a package by index.</summary>
    LevelData? LoadLevelData(string packageName, int levelIdx);

    /// <summary>The record at an index of the package's level list.</summary>
    LevelData? LoadPuzzleLevelData(string packageName, int levelIdx);

    /// <summary>A record of the package drawn at random, with its index.</summary>
    (int, LevelData?) LoadRandomLevelData(string packageName);

    int GetLevelNumInPackageByName(string packageName);
}
