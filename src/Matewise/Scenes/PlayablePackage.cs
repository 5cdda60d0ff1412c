using Matewise.Modes.Config;


namespace Matewise.Scenes;

/// <summary>A puzzle package the game scene can open, with its level count (indexes 0 to count - 1).</summary>
public sealed record PlayablePackage(string Name, int LevelCount)
{
    /// <summary>The puzzle packages of the shipped configuration, in its order.</summary>
    /// <exception cref="PackageConfigException">The configuration is missing or not valid.</exception>
    public static IReadOnlyList<PlayablePackage> Shipped()
    {
        var config = PackageConfigBuilder.Parse(PackageConfigBuilder.ReadShippedConfig());
        return config.packageInfos.Select(p => new PlayablePackage(p.packageName, p.levelNum)).ToArray();
    }
}
