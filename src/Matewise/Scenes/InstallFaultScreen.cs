using System.Globalization;
using System.Numerics;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Services.Host;

namespace Matewise.Scenes;

/// <summary>
/// The first screen of a damaged install: which files the game cannot use and what is wrong with each, in place of
/// the game. Nothing else is built, so nothing runs that would write to the player's profile.
/// </summary>
internal static class InstallFaultScreen
{
    public const string ObjectName = "InstallFaults";

    /// <summary>The faults shown one to a card; the rest are counted, and the log holds them all.</summary>
    public const int CardsShown = 3;

    public static void Build(IReadOnlyList<InstallFault> faults)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Look.Background;
        ChooseLanguage(faults);

        var root = UiKit.Fill(ScreensBuilder.MakeCanvas(ObjectName, ScreensBuilder.ViewOrder), "Content").SceneObject;
        UiKit.Text(root, "Title", "install_broken_title", "The game cannot start", Look.HeadingSize, Look.Error,
            new Vector2(Look.CanvasWidth - 2 * Look.Margin, 90f), UiKit.Top, new Vector2(0f, -120f));
        UiKit.Text(root, "Body", "install_broken_body",
            "Files it needs are missing or damaged, so nothing has been played or saved. Installing the game again should mend them.",
            Look.BodySize, Look.Text, new Vector2(Look.CanvasWidth - 2 * Look.Margin, 200f), UiKit.Top, new Vector2(0f, -240f));

        float y = -480f;
        for (int i = 0; i < Math.Min(CardsShown, faults.Count); i++)
        {
            var card = UiKit.Box(root, "Fault" + i, Look.FaultCard, Look.Card, UiKit.Top, new Vector2(0f, y)).SceneObject;
            float width = Look.FaultCard.W - 2 * Look.Margin;
            UiKit.Text(card, "File", "", Path.GetFileName(faults[i].File), Look.BodySize, Look.Accent,
                new Vector2(width, 60f), UiKit.Top, new Vector2(0f, -24f), TextAnchor.MiddleLeft);
            UiKit.Text(card, "Problem", "", faults[i].Problem, Look.CaptionSize, Look.Text,
                new Vector2(width, Look.FaultCard.H - 120f), UiKit.Top, new Vector2(0f, -96f), TextAnchor.UpperLeft);
            y -= Look.FaultCard.H + Look.Gap;
        }
        if (faults.Count > CardsShown)
        {
            string more = string.Format(CultureInfo.InvariantCulture,
                LocalizationPackage.Translate("install_broken_more", "{0} more in the log"), faults.Count - CardsShown);
            UiKit.Text(root, "More", "", more, Look.CaptionSize, Look.SecondaryText,
                new Vector2(Look.CanvasWidth - 2 * Look.Margin, 50f), UiKit.Top, new Vector2(0f, y));
        }
        Debug.LogError($"The game does not start: {faults.Count} file(s) of the install cannot be used.");
    }

    // The player's language where it can be drawn: Japanese needs its own font, and with a font missing only the
    // window library's Latin letters are sure to show.
    private static void ChooseLanguage(IReadOnlyList<InstallFault> faults)
    {
        bool fontMissing = faults.Any(f => Path.GetExtension(f.File).Equals(".ttf", StringComparison.OrdinalIgnoreCase));
        bool japan = JavaActivityEmulator.MachineCountry() == "JP";
        LocalizationPackage.CurrentLanguage = japan && !fontMissing ? LocalizationPackage.Japanese : LocalizationPackage.English;
    }
}
