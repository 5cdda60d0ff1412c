using System.Runtime.CompilerServices;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Resources;

/// <summary>
/// The files of this install that a stage needs and could not use (a font, a configuration), as found by whoever
/// tried to read them: the window backend before the first scene, the game while it builds one. The first screen
/// shows them instead of a game that would play differently. Each stage keeps its own, so parallel tests never mix.
/// </summary>
public static class InstallFaults
{
    private static readonly ConditionalWeakTable<Stage, List<InstallFault>> PerStage = new();

    /// <summary>Records that <paramref name="file"/> cannot be used on the stage, and why; logged as an error.</summary>
    public static void Report(Stage stage, string file, string problem)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var faults = PerStage.GetOrCreateValue(stage);
        lock (faults)
        {
            if (faults.Any(f => f.File == file && f.Problem == problem)) return;
            faults.Add(new InstallFault(file, problem));
        }
        Debug.LogError($"The install is damaged: '{file}': {problem}");
    }

    /// <summary>The faults reported on the stage so far, in the order they were found.</summary>
    public static IReadOnlyList<InstallFault> Of(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!PerStage.TryGetValue(stage, out var faults)) return [];
        lock (faults) return faults.ToArray();
    }
}
