namespace Matewise.Chess;

/// <summary>A level-file entry of the tutorial package; only <see cref="levelFileName"/> is used.</summary>
[Serializable]
public sealed class LevelInfo
{
    public int stateNum;
    public int stepNum;
    public string levelFileName = "";
    public string description = "";

    public LevelInfo()
    {
    }

    public LevelInfo(string levelFileName)
    {
        this.levelFileName = levelFileName;
    }
}
