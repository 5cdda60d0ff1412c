/*
 * Checks the generated pictures without opening a window. One test opens many of the game's
 * screens on a headless stage and compares the sprite keys they use with the keys the picture sets
 * provide; the others work out single pixels and shape coverage by hand.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.UI;

namespace Matewise.App.Tests;

public sealed class UiPicturesTests
{
    [Fact]
    public void Every_generated_picture_the_screens_draw_is_made_by_the_window()
    {
        using var prefs = Prefs.Isolate();
        using var log = Debug.Capture();
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.MainMenu);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(3);
        // The views are opened one after another so that their images exist in the scene. Those
        // hidden again by a later view still count, since inactive objects are searched too.
        var views = ViewManager.instance!;
        views.ShowLevelView("MateInOne", 0, false, false);
        views.ShowEarnGemsOptionView();
        views.ShowPopoutView("Quit?", null, null);
        views.ShowGetGemByAdPopoutView();
        views.ShowTradeWaitingView(true);
        views.ShowTutorialGameView("LearnPawn");
        stage.Step(2);

        var made = BoardPictures.All().Concat(UiPictures.All()).Concat(StoryPictures.All()).Select(r => r.Key).ToHashSet();
        var drawn = stage.RootObjects.SelectMany(o => o.GetComponentsInChildren<Image>(includeInactive: true))
            .Select(i => i.Sprite).OfType<Sprite>().Where(s => s.Kind == SpriteKind.Generated).Select(s => s.Key).Distinct().ToList();

        // Needed because the check on all keys would also pass on an empty list.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, key => Assert.Contains(key, made));
    }

    [Fact]
    public void A_shaded_picture_is_its_cover_in_alpha_and_its_light_times_its_colour()
    {
        // Left half covered at full light, right half clear: the middle pixel column is half covered.
        var picture = new ShadedPicture("test", 3, 1, (x, _) => (x < 0.5f ? 1f : 0f, 0.5f)) { Colour = "#FF8000" };

        var rgba = PictureBook.Shaded(picture);

        // Each pixel takes four bytes, alpha last. Half light turns FF into 128 and 80 into 64,
        // while alpha follows the cover alone; bytes 7 and 11 are the alpha of the middle and
        // right pixels.
        Assert.Equal([128, 64, 0, 255], rgba[0..4].Select(b => (int)b));
        Assert.Equal(128, rgba[7]);
        Assert.Equal(0, rgba[11]);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.02f, 0.02f, false)]
    [InlineData(0.98f, 0.98f, false)]
    public void The_gem_and_the_heart_cover_their_middle_and_leave_their_corners_clear(float x, float y, bool covered)
    {
        Assert.Equal(covered, UiPictures.Gem(x, y).Item1 > 0f);
        Assert.Equal(covered, UiPictures.Heart(x, y).Item1 > 0f);
        // The box is measured in pixels, so the fractions are scaled to 100 by 50. The point 0.02
        // becomes (2, 1), about 14.9 from the corner circle's centre at (12, 12) and so outside
        // its radius of 12.
        Assert.Equal(covered ? 1f : 0f, UiPictures.RoundedBox(x * 100f, y * 50f, 100f, 50f, 12f));
    }
}
