using Matewise.UI;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The package tree of the scene, reached through <see cref="Matewise.Platform.Scene.Singleton{T}.Instance">LevelPackageManager.Instance</see> at each call, so a tree
/// built again later is the one asked.
/// </summary>
public sealed class LevelPackageManagerCatalogue : IPackageCatalogue
{
    public string? GetNextPackageName(string packageName) =>
        LevelPackageManager.Instance?.GetNextPackageName(packageName);
}
