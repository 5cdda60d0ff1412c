using System.Numerics;
using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Tools;

namespace Matewise.Scenes;

/// <summary>
/// The authoring scene of the data tools: the level-data tester (key T runs its unique-mate check), the
/// opening-book generator over resources/OpeningGames and the localization converter over content/i18n, each job
/// on a button, its outcome on the status line and in the log.
/// </summary>
internal static class AuthoringToolsSceneBuilder
{
    public const string OpeningGamesFolder = "OpeningGames";

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = Color.ParseHtml("#262421");
        try
        {
            LevelPackageManager.BuildFromConfig();
        }
        catch (PackageConfigException e)
        {
            Debug.LogError("The package catalogue could not be built: " + e.Message);
        }

        var tester = new SceneObject(nameof(LevelDataTester)).AddComponent<LevelDataTester>();
        var generator = new OpeningBookGenerator();
        string content = Path.GetDirectoryName(Path.GetFullPath(Resources.Root))!;

        // The portrait reference kept whole inside the window, as the game's screens: scaled by the width, a wide
        // window would push the lower buttons out of sight.
        var canvasObject = ScreensBuilder.MakeCanvas("Canvas", 0);
        Label status = AddLabel(canvasObject, "Status", new Vector2(0, -160), 40f);
        status.Text = "Authoring tools";
        // Where the book and the tables go, in sight: a checkout's content is kept in git, a build's copy is not.
        Label where = AddLabel(canvasObject, LevelEditorSceneBuilder.WhereLineName, new Vector2(0, -236), 28f);
        where.Wrap = false;
        where.BestFit = true;
        where.MinFontSize = 14f;
        where.Text = "writing into " + content;
        Debug.Log("The data tools write into " + content);

        (string Name, Func<string> Job)[] jobs =
        [
            ("Check unique mates", () => "levels failing the unique-mate check: " + tester.CheckUniqueSolution(LevelDataTester.UniqueSolutionLimit)),
            ("Run data checks", () =>
            {
                int failing = tester.RunDataChecks();
                return "data checks: " + LevelDataTester.DataChecksAnswer(failing, tester.LevelList?.levelDatas.Count ?? 0);
            }),
            ("Generate opening book", () =>
            {
                try
                {
                    generator.GenerateOpeningBook(OpeningGamesFolder);
                    return "the opening book is written";
                }
                catch (OpeningBookException e)
                {
                    Debug.LogError(e.Message);
                    return "the opening book is not written";
                }
            }),
            ("Export translation table", () => Converter(content).ExportCSV() ? "the translation table is written" : "the table is not written"),
            ("Table to language files", () => Converter(content).ConvertToLanguageFileFormat() ? "the language files are written" : "the language files are not written"),
        ];
        for (int i = 0; i < jobs.Length; i++)
        {
            (string name, Func<string> job) = jobs[i];
            AddButton(canvasObject, name, new Vector2(0, -360 - (i * 200))).OnClick.AddListener(() => status.Text = job());
        }
    }

    // The language files of content/i18n, in name order; the table and the files it gives live in content/Localization.
    private static LocalizationFormatConverter Converter(string content)
    {
        string languages = Path.Combine(content, "i18n");
        IEnumerable<string> files = Directory.Exists(languages) ? Directory.GetFiles(languages, "*.txt").Order(StringComparer.Ordinal) : [];
        return new LocalizationFormatConverter(content)
        {
            localizationFiles = files.Select(LocalizationFormatConverter.TextFile.FromPath).ToList(),
        };
    }

    private static Button AddButton(SceneObject canvas, string name, Vector2 fromTop)
    {
        var o = new SceneObject(name, canvas);
        var image = o.AddComponent<Image>();
        image.Sprite = GameSceneBuilder.Picture(SpriteKeys.Tile, 1f);
        image.Color = Color.ParseHtml("#E8C547");
        var rect = image.RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(720, 140);
        rect.AnchoredPosition = fromTop;
        var text = new SceneObject("Label", o).AddComponent<Label>();
        text.Text = name;
        text.FontSize = 40f;
        text.Color = Color.ParseHtml("#262421");
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        return o.AddComponent<Button>();
    }

    private static Label AddLabel(SceneObject canvas, string name, Vector2 fromTop, float size)
    {
        var label = new SceneObject(name, canvas).AddComponent<Label>();
        label.FontSize = size;
        label.Color = Color.ParseHtml("#EEEEEE");
        label.RaycastTarget = false;
        var rect = label.RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(1000, size * 1.5f);
        rect.AnchoredPosition = fromTop;
        return label;
    }
}
