using Matewise.Platform.Logging;
using Matewise.Platform.Raylib;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Scenes;
using Matewise.Services.Startup;

namespace Matewise.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        var startedAt = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        var command = CommandLine.Parse(args, null, out var error);
        if (command is null) return Refuse(error);
        if (command.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // The window's fonts and pictures are the program's own: always those beside the executable.
        var programContent = Path.GetDirectoryName(Resources.Root) ?? AppContext.BaseDirectory;
        var root = ResourcesRoot.Choose(command, AppContext.BaseDirectory, out error);
        if (error is not null) return Refuse(error);
        using var rootScope = root is null ? null : Resources.UseRoot(root);
        if (ShippedPackages() is { } packages)
        {
            command = command.WithLevelIn(packages, out error);
            if (command is null) return Refuse(error);
        }
        Debug.ConsoleLevel = command.Verbose ? LogLevel.Info : LogLevel.Error;
        if (command.ProfileFolder is { } profile) Prefs.UseFolder(profile);
        var options = new WindowOptions
        {
            ContentFolder = programContent,
            Pictures = [.. BoardPictures.All(), .. UiPictures.All(), .. StoryPictures.All()],
            StartedAt = startedAt,
            ReportFrames = command.Verbose,
            LogFrameTimes = command.Verbose,
            OpeningColour = GameScenes.Background,
        };
        // Held for the whole run: a second run on the profile would write what it last knew over this one's progress.
        using var held = ProfileLock.TryTake(Prefs.Folder);
        if (held is null) return ProfileInUse(command, options);

        DeveloperSettings.SetForProcess(command.Developer);
        Debug.UseLogFolder(command.LogFolder ?? Prefs.Folder);

        var stage = new Stage();
        GameScenes.Register(stage, command.Start);
        return RaylibWindow.Run(stage, command.Scene, options);
    }

    /// <summary>
    /// A start on a profile another run holds: said on the terminal and in a window of its own, and nothing written
    /// to the profile, its log included.
    /// </summary>
    private static int ProfileInUse(CommandLine command, WindowOptions options)
    {
        Console.Error.WriteLine($"Matewise is already open on the profile '{Prefs.Folder}': this start closes without changing it.");
        if (command.LogFolder is { } log && Path.GetFullPath(log) != Prefs.Folder) Debug.UseLogFolder(log);
        var stage = new Stage();
        GameScenes.RegisterProfileInUse(stage);
        RaylibWindow.Run(stage, GameScenes.StartupScene, options);
        return 0;
    }

    private static int Refuse(string? error)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    /// <summary>The packages a start level may name; null when the configuration cannot be read, which the game
    /// scene then reports itself.</summary>
    private static IReadOnlyList<PlayablePackage>? ShippedPackages()
    {
        try
        {
            return PlayablePackage.Shipped();
        }
        catch (Matewise.Modes.Config.PackageConfigException)
        {
            return null;
        }
    }
}
