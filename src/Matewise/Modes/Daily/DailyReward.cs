namespace Matewise.Modes.Daily;

/// <summary>One login reward of the strip: what it pays and its picture's key.</summary>
[Serializable]
public sealed class DailyReward
{
    public enum RewardType
    {
        Gem = 0,
        Hint = 1,
    }

    public string sprite = "";
    public RewardType rewardType;
    public int rewardNum;
}
