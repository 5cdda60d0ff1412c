using Matewise.Platform;
using Matewise.Platform.Raylib;
using Matewise.Platform.Scene;
using Matewise.Scenes;
using Matewise.Services;

namespace Matewise.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        var startedAt = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        var command = CommandLine.Parse(args, ShippedPackages(), out var error);
        if (command is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (command.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        Debug.ConsoleLevel = command.Verbose ? LogLevel.Info : LogLevel.Error;
        if (command.ProfileFolder is { } profile) Prefs.UseFolder(profile);
        DeveloperSettings.SetForProcess(command.Developer);
        Debug.UseLogFolder(command.LogFolder ?? Prefs.Folder);

        var stage = new Stage();
        GameScenes.Register(stage, command.Start);
        var options = new WindowOptions
        {
            ContentFolder = Path.GetDirectoryName(Resources.Root) ?? AppContext.BaseDirectory,
            Pictures = [.. BoardPictures.All(), .. UiPictures.All(), .. StoryPictures.All()],
            StartedAt = startedAt,
            ReportFrames = command.Verbose,
        };
        return RaylibWindow.Run(stage, command.Scene, options);
    }

    /// <summary>The packages a start level may name; null when the configuration cannot be read, which the game
    /// scene then reports itself.</summary>
    private static IReadOnlyList<PlayablePackage>? ShippedPackages()
    {
        try
        {
            return PlayablePackage.Shipped();
        }
        catch (Matewise.Modes.PackageConfigException)
        {
            return null;
        }
    }
}
