/*
 * Builds the screen where a game against the computer is chosen. The shared Screen helper supplies
 * the frame and the AISelectionView; this template adds the row with the day's games and then one
 * card per entry of Difficulties. A card's search depth drives both what it starts and the reward
 * it shows. Adding a difficulty means adding an entry there, as captions, pieces and handlers all
 * come from it.
 */
using System.Numerics;
using Matewise.Match;
using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using static Matewise.Scenes.MatchScreens;

namespace Matewise.Scenes;

/// <summary>The template of the computer selection screen: the day's games and a card for each difficulty.</summary>
internal static class ComputerSelectionScreen
{
    /// <summary>Difficulty buttons: caption and search depth.</summary>
    public static readonly (string Caption, int Depth, string Piece)[] Difficulties =
    [
        ("Beginner", 1, SpriteKeys.WhitePawn),
        ("Easy", 3, SpriteKeys.WhiteKnight),
        ("Medium", 4, SpriteKeys.WhiteRook),
        ("Hard", 5, SpriteKeys.WhiteQueen),
    ];


    public static Template AISelectionTemplate() => new("AISelectionView", root =>
    {
        var (_, content, title, _) = Screen<AISelectionView>(root, out var view);
        // The helper returns the title label, and its text is set here.
        title.Text = LocalizationPackage.Translate("computer", "Computer");
        var row = UiKit.Box(content, "Chances", Look.RowPanel, Look.Panel, UiKit.Top, new Vector2(0f, -172f)).SceneObject;
        UiKit.Text(row, "Caption", "chances_today", "Games today", Look.BodySize, Look.Text, new Vector2(420f, 60f),
            new Vector2(0f, 0.5f), new Vector2(40f, 0f), TextAnchor.MiddleLeft).RectTransform.Pivot = new Vector2(0f, 0.5f);
        view.computerEntranceNumberText = UiKit.Text(row, "Count", "", "", Look.HeadingSize, Look.Accent, new Vector2(200f, 80f),
            UiKit.Center, new Vector2(120f, 0f));
        var (plus, _) = UiKit.Button(row, "Plus", Look.SquareButton, Look.Accent, "", "", Look.AccentText, new Vector2(1f, 0.5f),
            new Vector2(-176f, 0f), view.AddComputerEntrance);
        UiKit.Icon(plus.SceneObject, "Icon", UiSprites.Plus, 48f, Look.AccentText, UiKit.Center, Vector2.Zero);
        var (help, _) = UiKit.Button(row, "Help", Look.SquareButton, Look.Card, "", "?", Look.Text, new Vector2(1f, 0.5f),
            new Vector2(-24f, 0f), view.HelpComputerEntrance);
        // With the pivots on the right edge, -24 and -176 are the distances from the row's right
        // edge to the right edge of each button, which puts the plus to the left of the help
        // button.
        help.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        plus.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);

        float y = -372f;
        foreach (var (caption, depth, piece) in Difficulties)
        {
            // The handler captures this card's depth, so "Medium" starts a match with depth 4.
            var (button, _) = UiKit.Button(content, caption, Look.ModeCard, Look.Card, "", "", Look.Text, UiKit.Top, new Vector2(0f, y),
                () => view.StartMatchWithComputer(depth));
            var figure = UiKit.Icon(button.SceneObject, "Piece", piece, 130f, Color.White, UiKit.Center, new Vector2(-388f, 0f));
            // Replaces the sprite the icon was made with by a 128 by 128 one generated for the
            // piece.
            figure.Sprite = Sprite.Generated(piece, 128, 128, 128f);
            // The translation key is the caption in lower case, so renaming "Hard" also changes
            // the key "hard".
            UiKit.Text(button.SceneObject, "Heading", caption.ToLowerInvariant(), caption, Look.HeadingSize, Look.Text,
                new Vector2(600f, 72f), UiKit.Center, new Vector2(-10f, 30f), TextAnchor.MiddleLeft);
            // Depth is first turned into a hardness and that into gems, so the figure follows
            // ComputerView's rules and is not repeated in the table above.
            int gems = ComputerView.GetCoinRewardByHardness(ComputerView.HardnessOf(depth));
            string reward = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                LocalizationPackage.Translate("gems_for_a_win", "{0} gems for a win"), gems);
            UiKit.Text(button.SceneObject, "Reward", "", reward, Look.CaptionSize, Look.SecondaryText,
                new Vector2(600f, 44f), UiKit.Center, new Vector2(-10f, -40f), TextAnchor.MiddleLeft);
            UiKit.Icon(button.SceneObject, "Gem", UiSprites.Gem, 56f, Color.White, UiKit.Center, new Vector2(410f, 0f));
            y -= Look.ModeCard.H + Look.Gap;
        }
    });
}
