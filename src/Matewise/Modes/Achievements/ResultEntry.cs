namespace Matewise.Modes.Achievements;

public sealed partial class AchievementView
{
    /// <summary>One line of the result table: a counter and its weight in the total score.</summary>
    [Serializable]
    public sealed class ResultEntry
    {
        /// <summary>The counter shown (stored under this name + "Win").</summary>
        public string packageName = "";
        public int score;
    }
}
