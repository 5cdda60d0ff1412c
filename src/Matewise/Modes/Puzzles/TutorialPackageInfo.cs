using Matewise.Chess;

namespace Matewise.Modes.Puzzles;

/// <summary>A tutorial package: one <see cref="LevelInfo"/> per level file, naming the file.</summary>
[Serializable]
public sealed class TutorialPackageInfo
{
    public string packageName = "";
    public List<LevelInfo> levelInfos = new();
}
