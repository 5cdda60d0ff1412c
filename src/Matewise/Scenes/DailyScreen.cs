/*
 * Builds the daily screen from the daily settings and wires it to a DailyPuzzleView. From top to
 * bottom it places the strip of login rewards, the claim button with its mask, one line per puzzle
 * package and the scrolling list of quests. Vertical places are fixed offsets from the top, so a
 * change in one section's height has to be carried into those below. Reward tiles and puzzle lines
 * are created here, while for quests the view only receives a holder and a line template.
 */
using System.Globalization;
using System.Numerics;
using Matewise.Modes.Config;
using Matewise.Modes.Daily;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using static Matewise.Scenes.ProgressionScreensBuilder;

namespace Matewise.Scenes;

/// <summary>The template of the daily screen: the login-reward strip, the claim button, the puzzles of the day and the
/// daily quests.</summary>
internal static class DailyScreen
{
    public static Template ViewTemplate(ProgressionConfig.DailySettings settings) => new("DailyPuzzleView", root =>
    {
        var content = ScreenRoot(root);
        var view = root.AddComponent<DailyPuzzleView>();
        view.dailyRewards = settings.dailyRewards.ToArray();
        view.dailyQuests = settings.dailyQuests.ToArray();
        Header(content, "daily", "Daily", view.CloseView);

        var strip = UiKit.Box(content, "LoginRewards", Look.RewardStrip, Look.Panel, UiKit.Top, new Vector2(0f, -180f)).SceneObject;
        UiKit.Text(strip, "Caption", "login_rewards", "Login rewards: one a day, seven days in a row", Look.CaptionSize, Look.SecondaryText,
            new Vector2(920f, 44f), UiKit.Top, new Vector2(0f, -14f));
        var tiles = new List<RewardPanelRenderer>();
        // Seven tiles inset by the strip's own padding (24 a side), as the caption above them.
        float tileStep = Look.RewardTile.W + 16f;
        // Three steps left of the middle centres exactly seven tiles, the fourth standing at 0. A
        // settings list of another length would leave the strip off centre.
        float x = -3f * tileStep;
        for (int i = 0; i < settings.dailyRewards.Count; i++)
        {
            var reward = settings.dailyRewards[i];
            var tile = UiKit.Box(strip, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), Look.RewardTile, Look.Card, UiKit.Bottom, new Vector2(x, 20f));
            var t = tile.SceneObject;
            var renderer = t.AddComponent<RewardPanelRenderer>();
            UiKit.Text(t, "Day", "", (i + 1).ToString(CultureInfo.InvariantCulture), Look.CaptionSize, Look.SecondaryText,
                new Vector2(Look.RewardTile.W - 8f, 36f), UiKit.Top, new Vector2(0f, -6f));
            // Only the Hint type gets the hint icon; every other reward type is shown as a gem.
            renderer.rewardImg = UiKit.Icon(t, "Icon", reward.rewardType == DailyReward.RewardType.Hint ? UiSprites.Hint : UiSprites.Gem, 64f,
                Color.White, UiKit.Center, new Vector2(0f, 4f));
            renderer.rewardText = UiKit.Text(t, "Amount", "", "", Look.CaptionSize, Look.Text, new Vector2(Look.RewardTile.W - 8f, 40f), UiKit.Bottom, new Vector2(0f, 8f));
            // The mask with its check mark is added last, so it lies over the day, icon and
            // amount. The renderer keeps it to mark the tile.
            var mask = UiKit.Box(t, "Mask", Look.RewardTile, Look.Dim, UiKit.Center, Vector2.Zero).SceneObject;
            UiKit.Text(mask, "Done", "", "\u2713", Look.HeadingSize, Look.Success, new Vector2(Look.RewardTile.W - 8f, 120f), UiKit.Center, Vector2.Zero);
            renderer.maskObj = mask;
            tiles.Add(renderer);
            x += tileStep;
        }
        // Tiles are in the order of dailyRewards, so index 0 is the tile captioned 1.
        view.rewardPanelRenderers = tiles.ToArray();

        var (claim, claimLabel) = UiKit.Button(content, "Claim", Look.WideButton, Look.Accent, "claim", "Claim", Look.AccentText, UiKit.Top,
            new Vector2(0f, -460f), view.ClaimButtonOnClick);
        view.claimButtonText = claimLabel;
        var claimMaskBox = UiKit.Box(claim.SceneObject, "Mask", Look.WideButton, Look.Card, UiKit.Center, Vector2.Zero);
        // A few units larger than the gold button under it, whose smoothed rim would otherwise ring the mask's corners.
        claimMaskBox.RectTransform.SizeDelta = new Vector2(Look.WideButton.W + 6f, Look.WideButton.H + 6f);
        var claimMask = claimMaskBox.SceneObject;
        // Unlike the masks of the reward tiles, this one lies over a button that stays wired to
        // ClaimButtonOnClick, so it has to take the pointer itself while it is shown.
        claimMask.GetComponent<Image>()!.RaycastTarget = true;
        claimMask.GetComponent<Image>()!.Blocking = true;
        UiKit.Text(claimMask, "Label", "come_back_tomorrow", "Come back tomorrow!", Look.BodySize, Look.SecondaryText,
            new Vector2(Look.WideButton.W - 48, Look.WideButton.H), UiKit.Center, Vector2.Zero);
        view.claimButtonMaskObj = claimMask;

        UiKit.Text(content, "PuzzlesCaption", "puzzles_of_the_day", "Puzzles of the day", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 44f), UiKit.Top, new Vector2(0f, -620f), TextAnchor.MiddleLeft);
        // The holder has room for three lines of 150. A fourth package would start at -676 - 450 =
        // -1126 and run into the quests caption at -1146.
        var puzzles = UiKit.Element(content, "Puzzles", new Vector2(984f, 3f * 150f), UiKit.Top, new Vector2(0f, -676f));
        view.dailyPuzzlesHolderT = puzzles.SceneObject;
        float y = 0f;
        foreach (string package in settings.dailyPuzzlePackages)
        {
            var (button, _) = UiKit.Button(puzzles.SceneObject, package, Look.PuzzleLine, Look.Card, "", "", Look.Text, UiKit.Top, new Vector2(0f, y), () => { });
            // The line leaves this method without a click handler. The entry renderer gets the
            // button and the package name instead, so the action can be attached there.
            button.OnClick.RemoveAllListeners();
            var entry = button.SceneObject.AddComponent<DailyPuzzleEntryRenderer>();
            entry.packageName = package;
            // Measured from the middle, the heading spans -450 to 70, the number 80 to 200, the
            // solved mark 200 to 380 and the arrow 380 to 460. Nothing overlaps, but widening one
            // part means moving its neighbours.
            entry.button = button;
            // Name, the day's number, the solved mark, and the arrow at the right end as on the menu's cards.
            UiKit.Text(button.SceneObject, "Heading", "", PackageTitles.Of(package), Look.BodySize, Look.Text, new Vector2(520f, 80f),
                UiKit.Center, new Vector2(-190f, 0f), TextAnchor.MiddleLeft);
            entry.levelText = UiKit.Text(button.SceneObject, "Puzzle", "", "", Look.CaptionSize, Look.SecondaryText, new Vector2(120f, 60f),
                UiKit.Center, new Vector2(140f, 0f), TextAnchor.MiddleLeft);
            var done = UiKit.Text(button.SceneObject, "Done", "solved_today", "\u2713 Solved", Look.BodySize, Look.Success, new Vector2(180f, 80f),
                UiKit.Center, new Vector2(290f, 0f), TextAnchor.MiddleRight);
            entry.completeSign = done.SceneObject;
            UiKit.Text(button.SceneObject, "Arrow", "", "\u2192", Look.HeadingSize, Look.Accent, new Vector2(80f, 80f), UiKit.Center,
                new Vector2(420f, 0f));
            y -= 150f;
        }

        // Repeats the holder's top and height and adds a gap of 20, which gives -1146; keep it in
        // step with the puzzle holder above.
        float questsTop = -676f - 3f * 150f - 20f;
        UiKit.Text(content, "QuestsCaption", "daily_quests", "Daily quests", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 44f), UiKit.Top, new Vector2(0f, questsTop), TextAnchor.MiddleLeft);
        // The list starts 56 below the caption, at -1202, and is 1720 - 1146 - 56 - 40 = 478 high,
        // which leaves 40 free at the foot.
        view.dailyQuestsHolderT = ScrollList(content, "Quests", questsTop - 56f, 1720f + questsTop - 56f - 40f);
        view.dailyQuestEntryPrefab = LineTemplate(withProficiency: false);
        root.SetActive(false);
    });
}
