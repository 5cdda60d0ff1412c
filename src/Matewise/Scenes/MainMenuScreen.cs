/*
 * Builds the main menu's scene tree under a canvas in a single pass and returns its view switched
 * off. Build lays the cards out from the Modes table, moving a running offset down the page, then
 * places the play row from where the cards end. The labels and notices whose text or visibility
 * changes later are handed to the MainMenuView, which fills them when it is initialised, resumed
 * or updated. Clicks go either to that view, which finds the package's node by name, or to the
 * ViewManager instance present at the time of the click.
 */
using Matewise.Platform.Language;
using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>The main menu: the puzzle packages, the progression and play rows, free gems, and the store notices.</summary>
internal static class MainMenuScreen
{
    /// <summary>The packages the main menu offers, with the piece drawn on each card.</summary>
    public static readonly (string Package, string Piece, string Caption)[] Modes =
    [
        ("MateInOne", SpriteKeys.WhiteQueen, "mate_in_one"),
        ("MateInTwo", SpriteKeys.WhiteRook, "mate_in_two"),
        ("MateInThree", SpriteKeys.WhiteKnight, "mate_in_three"),
    ];

    /// <summary>
    /// Everything hangs under one root that stays inactive on return, so the caller decides when
    /// the menu appears. With progression false the progression buttons are left out and nothing
    /// else moves.
    /// </summary>
    public static MainMenuView Build(SceneObject viewCanvas, ILevelCatalogue catalogue, bool progression)
    {
        var root = UiKit.Fill(viewCanvas, "MainMenu").SceneObject;
        var menu = root.AddComponent<MainMenuView>();
        // The view counts each package's puzzles through this catalogue and takes a null one as
        // zero puzzles, so it is set before the view can run.
        menu.catalogue = catalogue;
        var content = UiKit.Fill(root, "Content", -ViewManager.TopPanelOffset).SceneObject;

        var king = UiKit.Icon(content, "Emblem", SpriteKeys.WhiteKing, 240f, Color.White, UiKit.Top, new Vector2(0f, -70f));
        king.Sprite = Sprite.Generated(SpriteKeys.WhiteKing, 128, 128, 128f);
        UiKit.Text(content, "Title", "", "Matewise", Look.TitleSize, Look.Text, new Vector2(984f, 100f), UiKit.Top, new Vector2(0f, -330f));
        UiKit.Text(content, "Subtitle", "tagline", "Chess puzzles: find the forced mate", Look.BodySize, Look.SecondaryText,
            new Vector2(984f, 60f), UiKit.Top, new Vector2(0f, -440f));
        UiKit.Text(content, "Section", "puzzles", "Puzzles", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 44f), UiKit.Top, new Vector2(0f, -560f), TextAnchor.MiddleLeft);

        // Offset of the next card from the top, negative downwards. After three cards it stands at
        // -620 - 3 * (card height + gap), and the play row starts from there, so another entry in
        // Modes pushes that row down.
        float y = -620f;
        foreach (var (package, piece, caption) in Modes)
        {
            // The package string is the button's object name and also the name OpenPackage
            // searches for in the package tree; a name missing there only logs an error. Each pass
            // of foreach has its own variable, so each card opens its own package.
            var (button, _) = UiKit.Button(content, package, Look.ModeCard, Look.Card, "", "", Look.Text, UiKit.Top, new Vector2(0f, y),
                () => menu.OpenPackage(package));
            var card = button.SceneObject;
            var figure = UiKit.Icon(card, "Piece", piece, 150f, Color.White, UiKit.Center, new Vector2(-388f, 0f));
            figure.Sprite = Sprite.Generated(piece, 128, 128, 128f);
            UiKit.Text(card, "Heading", caption, LocalizationPackage.Translate(package, package), Look.HeadingSize, Look.Text,
                new Vector2(600f, 72f), UiKit.Center, new Vector2(-10f, 30f), TextAnchor.MiddleLeft);
            var progress = UiKit.Text(card, "Progress", "", "", Look.CaptionSize, Look.SecondaryText,
                new Vector2(600f, 44f), UiKit.Center, new Vector2(-10f, -40f), TextAnchor.MiddleLeft);
            // The label is empty until the view's ShowProgress writes the counts, matching label
            // to tree node by this package name.
            menu.progressLabels.Add((package, progress));
            UiKit.Text(card, "Arrow", "", "\u2192", Look.HeadingSize, Look.Accent, new Vector2(80f, 80f), UiKit.Center, new Vector2(420f, 0f));
            y -= Look.ModeCard.H + Look.Gap;
        }
        if (progression) ProgressionScreensBuilder.AddMenuButtons(content);

        MatchScreens.AddMenuButtons(content, y - 4f);

        // The instance is looked up on each click, and without one the click does nothing.
        var (free, _) = UiKit.Button(content, "FreeGems", Look.WideButton, Look.Accent, "free_gems", "Free gems", Look.AccentText,
            UiKit.Bottom, new Vector2(0f, 96f), () => ViewManager.instance?.ShowGetGemByAdPopoutView());
        UiKit.Icon(free.SceneObject, "Icon", UiSprites.Gem, 64f, Look.AccentText, UiKit.Center, new Vector2(-340f, 0f));

        // The offset adds up the Free gems button's own 96, its height and a gap, which puts the
        // notice above that button.
        var notice = UiKit.Box(content, "StoreNotice", Look.RowPanel, Look.Card, UiKit.Bottom,
            new Vector2(0f, 96f + Look.WideButton.H + Look.Gap));
        UiKit.Text(notice.SceneObject, "Text", "progress_not_kept",
            "Progress cannot be saved on this computer: it will not be kept after this run.", Look.CaptionSize, Look.Accent,
            new Vector2(Look.RowPanel.W - 2 * Look.Margin, Look.RowPanel.H - 24), UiKit.Center, Vector2.Zero);
        // The view shows this object whenever Prefs reports that storage is not persistent, and
        // hides it otherwise.
        menu.storeNotice = notice.SceneObject;
        notice.SceneObject.SetActive(false);

        // In the same place: a store that was set aside is open and kept, so the two notices never show together.
        var aside = UiKit.Box(content, "AsideNotice", Look.RowPanel, Look.Card, UiKit.Bottom,
            new Vector2(0f, 96f + Look.WideButton.H + Look.Gap));
        // Left blank because the text contains the name of the file set aside, which the view
        // formats in when it shows the notice.
        menu.asideText = UiKit.Text(aside.SceneObject, "Text", "", "", Look.CaptionSize, Look.Accent,
            new Vector2(Look.RowPanel.W - 2 * Look.Margin, Look.RowPanel.H - 24), UiKit.Center, Vector2.Zero);
        menu.asideNotice = aside.SceneObject;
        aside.SceneObject.SetActive(false);
        root.SetActive(false);
        return menu;
    }
}
