/*
 * Builds the achievement screen from the progression settings and wires it to an AchievementView.
 * The builder copies the categories and result entries into the view, then lays out the
 * proficiency row, the medal cards and the scrolling list from top to bottom, handing the view
 * each label it will need later. Result texts and medal renderers keep the order of the settings
 * lists they are built from, so the text at index i belongs to the result entry at index i.
 * MedalColour and ResultCaption turn configured names into a colour and a caption.
 */
using System.Numerics;
using Matewise.Modes.Achievements;
using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using static Matewise.Scenes.ProgressionScreensBuilder;

namespace Matewise.Scenes;

/// <summary>The template of the achievement screen: proficiency and score, the medals, and the achievement lines.</summary>
internal static class AchievementScreen
{
    public static Template ViewTemplate(ProgressionConfig.AchievementSettings settings) => new("AchievementView", root =>
    {
        var content = ScreenRoot(root);
        var view = root.AddComponent<AchievementView>();
        view.achievementCategories = settings.achievementCategories.ToArray();
        view.resultEntries = settings.resultEntries.ToArray();
        Header(content, "achievements", "Achievements", view.CloseView);

        var row = UiKit.Box(content, "Proficiency", Look.RowPanel, Look.Panel, UiKit.Top, new Vector2(0f, -180f)).SceneObject;
        UiKit.Text(row, "Caption", "proficiency", "Proficiency", Look.BodySize, Look.Text, new Vector2(360f, 80f), UiKit.Center,
            new Vector2(-280f, 30f), TextAnchor.MiddleLeft);
        view.proficiencyText = UiKit.Text(row, "Value", "", "0", Look.HeadingSize, Look.Accent, new Vector2(200f, 80f), UiKit.Center,
            new Vector2(-40f, 30f));
        UiKit.Button(row, "Help", Look.Disc, Look.Card, "", "?", Look.Text, UiKit.Center, new Vector2(90f, 30f), view.ProficiencyHelperOnClick);
        UiKit.Text(row, "TotalCaption", "total_score", "Score", Look.CaptionSize, Look.SecondaryText, new Vector2(160f, 50f), UiKit.Center,
            new Vector2(250f, 40f), TextAnchor.MiddleRight);
        view.totalScoreText = UiKit.Text(row, "Total", "", "0", Look.HeadingSize, Look.Text, new Vector2(140f, 80f), UiKit.Center,
            new Vector2(400f, 30f), TextAnchor.MiddleRight);
        var texts = new List<TextGraphic?>();
        // A caption is centred 80 to the right of rx and its number 180, so the first pair stands
        // at -388 and -288 and the second at -148 and -48. Four entries end at 456.
        float rx = -492f + 24f;
        foreach (var entry in settings.resultEntries)
        {
            // Each number closer to its own caption than to the next one.
            UiKit.Text(row, "Caption" + entry.packageName, "", ResultCaption(entry.packageName), Look.CaptionSize, Look.SecondaryText,
                new Vector2(160f, 44f), UiKit.Center, new Vector2(rx + 80f, -44f), TextAnchor.MiddleLeft);
            texts.Add(UiKit.Text(row, "Result" + entry.packageName, "", "0", Look.CaptionSize, Look.Text, new Vector2(48f, 44f),
                UiKit.Center, new Vector2(rx + 180f, -44f), TextAnchor.MiddleRight));
            rx += 240f;
        }
        view.resultTexts = texts.ToArray();

        var medals = new List<MedalRenderer>();
        // Starting 1.5 steps left of the middle centres exactly four cards, at -1.5, -0.5, 0.5 and
        // 1.5 steps. With another number of medals the row sits off centre unless this factor
        // changes too.
        float mx = -1.5f * (Look.MedalCard.W + 24f);
        foreach (var info in settings.medals)
        {
            var card = UiKit.Box(content, "Medal" + info.medalName, Look.MedalCard, Look.Card, UiKit.Top, new Vector2(mx, -372f)).SceneObject;
            var medal = card.AddComponent<MedalRenderer>();
            medal.medalName = info.medalName;
            medal.proficiencyThreshold = info.proficiencyThreshold;
            UiKit.Text(card, "Star", "", "\u2605", 96f, MedalColour(info.medalName), new Vector2(200f, 110f), UiKit.Top, new Vector2(0f, -6f));
            medal.medalNameText = UiKit.Text(card, "Name", "", info.medalName, Look.BodySize, Look.Text, new Vector2(210f, 50f), UiKit.Top, new Vector2(0f, -112f));
            medal.proficiencyText = UiKit.Text(card, "Threshold", "", "", Look.CaptionSize, Look.SecondaryText, new Vector2(210f, 40f), UiKit.Bottom, new Vector2(0f, 8f));
            // Added after the star and the texts and as large as the card, so it dims all of it;
            // the renderer keeps the object to switch it.
            var mask = UiKit.Box(card, "Lock", Look.MedalCard, Look.Dim, UiKit.Center, Vector2.Zero).SceneObject;
            medal.medalMaskObj = mask;
            medals.Add(medal);
            mx += Look.MedalCard.W + 24f;
        }
        view.medalRenderers = medals.ToArray();

        // The list starts 610 below the top and is 1720 - 610 - 40 = 1070 high, so both uses of
        // 610 must change together.
        view.achievementsHolderT = ScrollList(content, "Lines", -610f, 1720f - 610f - 40f);
        view.achievementEntryPrefab = LineTemplate(withProficiency: true);
        root.SetActive(false);
    });

    /// <summary>
    /// Names match exactly, case included: "gold" would get the light blue of the default case.
    /// </summary>
    private static Color MedalColour(string name) => name switch
    {
        "Bronze" => Color.ParseHtml("#C98A4B"),
        "Silver" => Color.ParseHtml("#C9CDD2"),
        "Gold" => Look.Accent,
        _ => Color.ParseHtml("#8FD0FF"),
    };

    /// <summary>
    /// "MateInTwo" goes through PackageTitles and is looked up as "mate_in_two"; a package without
    /// the prefix, say "Blitz", is looked up as "challenge_Blitz" with "Blitz" itself as the second
    /// argument.
    /// </summary>
    private static string ResultCaption(string package) => package.StartsWith("MateIn", StringComparison.Ordinal)
        ? PackageTitles.Of(package)
        : LocalizationPackage.Translate("challenge_" + package, package);
}
