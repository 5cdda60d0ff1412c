/*
 * Stands in memory as the level source for the board tests. Add fills a package, and the load
 * methods all end in Get, which answers null for an unknown package or an index outside the list.
 */
using Matewise.Board;
using Matewise.Chess;

namespace Matewise.Tests.Board;

/// <summary>Level records held in lists by package name; a copy of the record is handed out at each call.</summary>
internal sealed class ListCatalogue : ILevelCatalogue
{
    private readonly Dictionary<string, List<LevelData>> _packages = new();

    public int RandomIndex { get; set; }

    public ListCatalogue Add(string packageName, params LevelData[] levels)
    {
        // A second Add for the same name appends, so earlier indexes stay valid.
        if (!_packages.TryGetValue(packageName, out var list)) _packages[packageName] = list = new List<LevelData>();
        list.AddRange(levels);
        return this;
    }

    public LevelData? LoadLevelData(string packageName, int levelIdx) => Get(packageName, levelIdx);

    public LevelData? LoadPuzzleLevelData(string packageName, int levelIdx) => Get(packageName, levelIdx);

    /// <summary>
    /// The index comes back even when no record stands there.
    /// </summary>
    public (int, LevelData?) LoadRandomLevelData(string packageName) => (RandomIndex, Get(packageName, RandomIndex));

    public int GetLevelNumInPackageByName(string packageName) =>
        _packages.TryGetValue(packageName, out var list) ? list.Count : 0;

    private LevelData? Get(string packageName, int levelIdx)
    {
        if (!_packages.TryGetValue(packageName, out var list) || levelIdx < 0 || levelIdx >= list.Count) return null;
        var level = list[levelIdx];
        // A new record keeps changes made by the board out of the list and so out of later loads.
        return new LevelData(level.FEN, level.PGN, level.requiredMoves) { description = level.description };
    }
}
