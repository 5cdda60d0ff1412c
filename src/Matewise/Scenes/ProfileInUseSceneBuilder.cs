using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Services.Host;
using Matewise.Services.Language;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The scene of a start refused because the game is already open on its profile: the line that says so, in the
/// look of the main menu's notice that progress is not kept, on the game's background, in the machine's language.
/// </summary>
internal static class ProfileInUseSceneBuilder
{
    public const string Phrase = "profile_in_use";
    public const string Fallback = "The game is already open on this profile. Go on in that window: this one closes by itself.";

    public static void Build()
    {
        Localization.SetPackageLanguage(JavaActivityEmulator.MachineCountry() == "JP"
            ? Platform.Language.LocalizationPackage.Japanese
            : Platform.Language.LocalizationPackage.English);
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = Look.Background;
        var canvas = ScreensBuilder.MakeCanvas("Canvas", ScreensBuilder.ViewOrder);
        canvas.AddComponent<ProfileInUseNotice>();
        var box = Look.RowPanel;
        var notice = UiKit.Box(canvas, "Notice", box, Look.Card, UiKit.Center, Vector2.Zero);
        UiKit.Text(notice.SceneObject, "Text", Phrase, Fallback, Look.CaptionSize, Look.Accent,
            new Vector2(box.W - 2 * Look.Margin, box.H - 24), UiKit.Center, Vector2.Zero);
    }
}
