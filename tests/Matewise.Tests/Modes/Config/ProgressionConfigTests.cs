/*
 * Checks that the shipped progression configuration is valid and that single faults in it are
 * refused. The fault tests take the shipped text, change one place with ReplaceFirst and give it
 * to ProgressionConfig.Parse, which must throw a PackageConfigException naming the fault. They
 * therefore depend on the exact wording and spacing of the shipped file.
 */
using Matewise.Modes.Config;
using Matewise.Platform.Resources;

namespace Matewise.Tests.Modes.Config;

public sealed class ProgressionConfigTests
{
    /// <summary>
    /// The config folder lies beside the resource root, not inside it, so the path goes up one
    /// level first.
    /// </summary>
    private static string Shipped() =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Resources.Root))!, "config", ProgressionConfig.ShippedConfigFile));

    [Fact]
    public void The_shipped_configuration_passes_with_seven_rewards_and_every_tier_reachable()
    {
        var config = ProgressionConfig.LoadShipped();
        Assert.Equal(7, config.daily.dailyRewards.Count);
        Assert.All(config.achievements.achievementCategories,
            c => Assert.All(Enumerable.Range(1, 4), t => Assert.True(c.GetThresholdNum(t) >= 1)));
        Assert.Contains(config.challenge.packages, p => p.IsInfiniteTime());
    }

    /// <summary>
    /// Each row is a text to find, its replacement and a part of the expected message. The last
    /// three rows give two rewards the same name; a quest also collides with a tier's produced
    /// name, such as "Quick Mates - I". Names must be unique because a claim is stored under the
    /// name, so two rewards would share one flag.
    /// </summary>
    [Theory]
    [InlineData("\"rewardNum\": 15 }", "\"rewardNum\": 15 }, { \"sprite\": \"ui/icon/gem\", \"rewardType\": 0, \"rewardNum\": 1 }", "has 8 reward(s), not the 7")]
    [InlineData("{ \"sprite\": \"ui/icon/gem\", \"rewardType\": 0, \"rewardNum\": 3 },", "", "has 6 reward(s), not the 7")]
    [InlineData("\"equalSpacingBase\": 5 }", "\"equalSpacingBase\": 0 }", "(Blitz Runner) tier 1 has threshold 0, not 1 or more")]
    [InlineData("\"basePowerForThreshold\": 1,", "\"basePowerForThreshold\": -1,", "(Quick Mates) has basePowerForThreshold -1")]
    [InlineData("\"threshold\": 3,", "\"threshold\": 0,", "(Solve 3 mate-in-one puzzles) has threshold 0, not 1 or more")]
    [InlineData("\"proficiencyThreshold\": 3 }", "\"proficiencyThreshold\": 0 }", "medal \"Bronze\" has proficiencyThreshold 0")]
    [InlineData("\"maxHeartNum\": 3,", "\"maxHeartNum\": 0,", "challenge.maxHeartNum is 0")]
    [InlineData("\"rewardType\": 1, \"rewardNum\": 1 }", "\"rewardType\": 5, \"rewardNum\": 1 }", "has reward type 5")]
    [InlineData("\"achievementName\": \"Solve 2 mate-in-two puzzles\"", "\"achievementName\": \"Solve 3 mate-in-one puzzles\"", "\"Solve 3 mate-in-one puzzles\" names two rewards")]
    [InlineData("\"achievementName\": \"Finish a challenge\"", "\"achievementName\": \"Quick Mates - I\"", "\"Quick Mates - I\" names two rewards")]
    [InlineData("\"categoryName\": \"Deep Mates\"", "\"categoryName\": \"Quick Mates\"", "\"Quick Mates - IV\" names two rewards")]
    public void Faults_are_refused_at_start_with_the_fault_named(string find, string replace, string message)
    {
        string text = Shipped();
        // When the shipped file is edited and the searched text is gone, the test stops here with
        // a clear message instead of failing inside ReplaceFirst.
        Assert.Contains(find, text);
        var e = Assert.Throws<PackageConfigException>(() => ProgressionConfig.Parse(ReplaceFirst(text, find, replace)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_text_that_is_no_configuration_is_quoted()
    {
        var e = Assert.Throws<PackageConfigException>(() => ProgressionConfig.Parse("{ \"daily\": [ }"));
        Assert.Contains("not readable", e.Message);
    }

    /// <summary>
    /// Changes the first match alone, where string.Replace would change all of them and could cause
    /// further faults. The text must contain the searched part: an index of -1 makes the slice
    /// throw.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
