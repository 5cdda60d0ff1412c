using Matewise.Scenes;

namespace Matewise.App;

/// <summary>
/// The resources root of a run. The game reads the content copied beside the executable; the authoring scenes
/// (the level editor and the data tools) write levels, books and tables, and the copy beside the executable is
/// build output, lost on the next clean and never in git, so they work on the checkout's own content/resources
/// instead, as the console tools do. --resources DIR names the root for any scene.
/// </summary>
internal static class ResourcesRoot
{
    /// <summary>The file that marks the top folder of a checkout.</summary>
    public const string CheckoutMarker = "Matewise.sln";

    /// <summary>
    /// The root the run must use, or null when the default (the content beside the executable) serves; null with
    /// <paramref name="error"/> set when an authoring scene has no root to write into.
    /// </summary>
    public static string? Choose(CommandLine command, string executableFolder, out string? error)
    {
        ArgumentNullException.ThrowIfNull(command);
        error = null;
        if (command.ResourcesFolder is { } given) return Path.GetFullPath(given);
        if (command.Scene is not (GameScenes.LevelEditorScene or GameScenes.AuthoringToolsScene)) return null;
        if (FindCheckout(executableFolder) is { } checkout) return checkout;
        error = $"Scene {command.Scene} writes into the checkout's content/resources, and no folder above \"{executableFolder}\" holds "
            + $"{CheckoutMarker} and content/resources: give the resources root to write into with --resources DIR.";
        return null;
    }

    /// <summary>content/resources of the nearest folder above <paramref name="start"/> that is a checkout, or null.</summary>
    internal static string? FindCheckout(string start)
    {
        for (var folder = new DirectoryInfo(start).Parent; folder is not null; folder = folder.Parent)
        {
            var resources = Path.Combine(folder.FullName, "content", "resources");
            if (File.Exists(Path.Combine(folder.FullName, CheckoutMarker)) && Directory.Exists(resources)) return resources;
        }
        return null;
    }
}
