namespace Matewise.Modes.Achievements;

public sealed partial class AchievementView
{
    /// <summary>One achievement tier or one daily quest: a target on a counter and the gems it pays once claimed.</summary>
    [Serializable]
    public sealed class AchievementEntry
    {
        /// <summary>The display name, and the name of the flag that marks its reward as claimed.</summary>
        public string achievementName = "";
        public string achievementDescription = "";

        /// <summary>The key of its picture.</summary>
        public string achievementSprite = "";

        /// <summary>The counter it watches (stored under this name + "Win").</summary>
        public string packageName = "";

        /// <summary>The counter value that reaches it; at least 1.</summary>
        public int threshold = 1;
        public int rewardCoinNum;

        /// <summary>Proficiency added when reached; 0 hides the line's proficiency panel.</summary>
        public int proficiencyNum;
    }
}
