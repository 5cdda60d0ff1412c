namespace Matewise.Chess;

/// <summary>A package's level list, stored as {"levelDatas": [...]}.</summary>
[Serializable]
public sealed class FENJsonObject
{
    public List<LevelData> levelDatas = new();
}
