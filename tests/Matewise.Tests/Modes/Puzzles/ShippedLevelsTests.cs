/*
 * Runs one theory case per package named in the shipped configuration. The constructor sets up a
 * headless stage and builds the catalogue from that configuration, and the test then loads every
 * level of its package in order and checks the loaded data in parallel. Faults are gathered rather
 * than thrown, so one run reports all bad levels of a package. KindOf turns the package name into
 * the expected mate length, which MateText turns into the wording a description must end with.
 */
using Matewise.Chess;
using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Xunit.Abstractions;

namespace Matewise.Tests.Modes.Puzzles;

/// <summary>
/// Every level the game ships, read through the catalogue from content/: it loads alike from the list and from its
/// own file, it is sound (a possible position, legal listed moves, a mate at the end, one way to it), and its
/// stored solution is its listed line.
/// </summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();
    private readonly ITestOutputHelper _output;

    public ShippedLevelsTests(ITestOutputHelper output)
    {
        _output = output;
        // The stage comes first, because the catalogue is built on it and the test reads
        // LevelOrderManager.Instance afterwards.
        _ = new HeadlessStage();
        LevelPackageManager.BuildFromConfig();
    }

    public void Dispose() => _log.Dispose();

    public static TheoryData<string> Packages()
    {
        var data = new TheoryData<string>();
        foreach (string name in ShippedPackageNames())
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Packages))]
    public void Every_shipped_level_is_sound_and_its_stored_solution_is_its_listed_line(string packageName)
    {
        LevelOrderManager order = LevelOrderManager.Instance!;
        int levelNum = order.GetLevelNumInPackageByName(packageName);
        Assert.True(levelNum > 0, packageName + " ships no level");
        int kind = KindOf(packageName);

        var started = System.Diagnostics.Stopwatch.StartNew();
        // The parallel bodies add to this together, so it has to be a concurrent collection; a
        // plain List could lose entries.
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        var levels = new (LevelData? Listed, LevelData? Single, Solution? Solution)[levelNum];
        // All loading goes through the shared catalogue, so it is done here on one thread; the
        // parallel part only reads this array.
        for (int i = 0; i < levelNum; i++)
        {
            levels[i] = (order.LoadPuzzleLevelData(packageName, i), order.LoadLevelData(packageName, i),
                LevelOrderManager.LoadSolution(packageName, i));
        }

        // Each level is checked on its own rules object: the uniqueness search is the slow part, and levels share nothing.
        Parallel.For(0, levelNum, i =>
        {
            (LevelData? listed, LevelData? single, Solution? solution) = levels[i];
            if (listed is null || single is null)
            {
                faults.Add(i + ": does not load");
                return;
            }

            if ((listed.FEN, listed.PGN, listed.requiredMoves) != (single.FEN, single.PGN, single.requiredMoves))
            {
                faults.Add(i + ": level_" + i + " differs from entry " + i + " of the data list");
            }

            if (single.requiredMoves != kind)
            {
                faults.Add(i + ": requiredMoves is " + single.requiredMoves);
            }

            if (string.IsNullOrEmpty(single.extraInfo) || !single.description.EndsWith(MateText(kind), StringComparison.Ordinal))
            {
                faults.Add(i + ": description \"" + single.description + "\", extraInfo \"" + single.extraInfo + "\"");
            }

            var rules = new ChessRules { isInSimulation = true };
            // An unsound level returns at once, so its stored solution is not compared as well.
            if (LevelSoundness.Fault(single, rules) is { } unsound)
            {
                faults.Add(i + ": " + unsound);
                return;
            }

            string[] listedMoves = single.PGN.Split(' ');
            // A missing solution gives null here and is reported as "missing"; otherwise moves
            // must match the listed ones in text, number and order.
            string[]? stored = solution?.instructions.Select(m => m.ToString()).ToArray();
            if (stored is null || !stored.SequenceEqual(listedMoves))
            {
                faults.Add(i + ": stored solution " + (stored is null ? "missing" : string.Join(' ', stored))
                    + ", listed " + single.PGN);
            }
        });

        _output.WriteLine(packageName + ": " + (levelNum - faults.Count) + " of " + levelNum + " levels sound in "
            + started.ElapsedMilliseconds + " ms");
        // The bag has no fixed order, so faults are sorted as text, which puts level 10 before
        // level 2.
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f)));
        // Indexes run from 0 to levelNum - 1, so levelNum is the first one that must give null.
        Assert.Null(order.LoadPuzzleLevelData(packageName, levelNum));
    }

    /// <summary>
    /// Parses the configuration directly, since xUnit asks for the member data before any instance,
    /// and so any catalogue, exists.
    /// </summary>
    private static IEnumerable<string> ShippedPackageNames()
    {
        PackageConfig config = PackageConfigBuilder.Parse(PackageConfigBuilder.ReadShippedConfig());
        return config.packageInfos.Select(p => p.packageName);
    }

    /// <summary>
    /// Only the prefix counts, so "MateInTwo1" gives 2; a shipped package with another prefix
    /// throws and fails its case.
    /// </summary>
    private static int KindOf(string packageName) =>
        packageName.StartsWith("MateInOne", StringComparison.Ordinal) ? 1
        : packageName.StartsWith("MateInTwo", StringComparison.Ordinal) ? 2
        : packageName.StartsWith("MateInThree", StringComparison.Ordinal) ? 3
        : throw new InvalidOperationException(packageName + " is not a mate package");

    private static string MateText(int kind) => kind switch
    {
        1 => "mate in one",
        2 => "mate in two",
        _ => "mate in three",
    };
}
