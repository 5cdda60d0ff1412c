using Matewise.Platform.Json;

namespace Matewise.Chess;

/// <summary>A level-file entry of the tutorial package; only <see cref="levelFileName"/> is used, so a
/// configuration may leave out the others.</summary>
[Serializable]
public sealed class LevelInfo
{
    [JsonOptional]
    public int stateNum;

    [JsonOptional]
    public int stepNum;

    public string levelFileName = "";

    [JsonOptional]
    public string description = "";

    public LevelInfo()
    {
    }

    public LevelInfo(string levelFileName)
    {
        this.levelFileName = levelFileName;
    }
}
