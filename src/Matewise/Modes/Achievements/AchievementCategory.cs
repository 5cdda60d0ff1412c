using System.Text;

namespace Matewise.Modes.Achievements;

public sealed partial class AchievementView
{
    /// <summary>A counter watched through four tiers, whose thresholds grow by a fixed rule and rewards with the tier.</summary>
    [Serializable]
    public sealed class AchievementCategory
    {
        public const int TierCount = 4;

        private static readonly (int Value, string Symbol)[] RomanSymbols =
        [
            (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"), (50, "L"), (40, "XL"),
            (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
        ];

        public string categoryName = "";
        public string categorySprite = "";
        public string categoryDescriptionPrefix = "";
        public string categoryDescriptionSuffix = "";
        public string categoryPackageName = "";

        /// <summary>Gems of tier 1; tier t pays t times as much.</summary>
        public int baseRewardCoinNum;

        /// <summary>The power of ten of tier 1's threshold.</summary>
        public int basePowerForThreshold;

        /// <summary>Thresholds grow linearly, by <see cref="equalSpacingBase"/>, instead.</summary>
        public bool IsEqualSpacingThreshold;
        public int equalSpacingBase;

        public AchievementEntry ProduceAchievementEntry(int tier)
        {
            int threshold = GetThresholdNum(tier);
            return new AchievementEntry
            {
                achievementName = categoryName + " - " + ToRoman(tier),
                threshold = threshold,
                achievementDescription = categoryDescriptionPrefix + " " + threshold + " " + categoryDescriptionSuffix,
                achievementSprite = categorySprite,
                packageName = categoryPackageName,
                rewardCoinNum = tier * baseRewardCoinNum,
                proficiencyNum = tier,
            };
        }

        /// <summary>
        /// Linear: tier × step. Otherwise 10^(base + (tier − 1) / 2), times 5 for the even tiers: base 1 gives
        /// 10, 50, 100, 500.
        /// </summary>
        public int GetThresholdNum(int tier)
        {
            if (IsEqualSpacingThreshold) return tier * equalSpacingBase;
            int power = (int)MathF.Round(MathF.Pow(10f, basePowerForThreshold + (tier - 1) / 2));
            return power * (tier % 2 == 1 ? 1 : 5);
        }

        public static string ToRoman(int n)
        {
            var text = new StringBuilder();
            foreach (var (value, symbol) in RomanSymbols)
            {
                while (n >= value)
                {
                    text.Append(symbol);
                    n -= value;
                }
            }
            return text.ToString();
        }
    }
}
