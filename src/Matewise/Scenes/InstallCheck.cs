using Matewise.Modes.Config;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Services.Content;
using Matewise.Story;

namespace Matewise.Scenes;

/// <summary>
/// Reads, before the game scene is built, every configuration file the game needs to play: a file it cannot read
/// exactly is reported as an install fault, so the first screen says so instead of a game that plays differently.
/// </summary>
internal static class InstallCheck
{
    /// <summary>The stage's faults once the configuration files are read: the window's (fonts) and these.</summary>
    public static IReadOnlyList<InstallFault> Run(Stage stage)
    {
        Check(stage, PackageConfigBuilder.ShippedConfigFile, () => PackageConfigBuilder.Parse(PackageConfigBuilder.ReadShippedConfig()));
        Check(stage, ProgressionConfig.ShippedConfigFile, () => ProgressionConfig.LoadShipped());
        Check(stage, StoryBook.StoriesFile, () => StoryBook.ReadShippedStories());
        Check(stage, StoryBook.NarratorsFile, () => StoryBook.ReadShippedNarrators());
        return InstallFaults.Of(stage);
    }

    private static void Check(Stage stage, string file, Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (e is PackageConfigException or StoryFormatException)
        {
            InstallFaults.Report(stage, ConfigFile.PathOf(file), e.Message);
        }
    }
}
