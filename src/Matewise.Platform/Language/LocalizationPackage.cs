using System.Runtime.CompilerServices;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Language;

// The type shares its name with its namespace, which this namespace sees first.
using Resources = Matewise.Platform.Resources.Resources;

/// <summary>
/// The translations of phrase names: one language file per language, content/i18n/&lt;Language&gt;.txt (beside
/// the resources root), read on first use. The current language belongs to the current stage (English until
/// set), so stages of parallel tests never mix. A language without a file, or whose file is refused, is logged
/// once and translates nothing: every phrase shows its fallback. Main thread only.
/// </summary>
public static class LocalizationPackage
{
    public const string English = "English";
    public const string Japanese = "Japanese";

    /// <summary>The name of the folder of language files, beside the resources root.</summary>
    public const string FolderName = "i18n";

    private static readonly ConditionalWeakTable<Stage, StageLanguage> PerStage = new();
    private static readonly StageLanguage WithoutStage = new();
    private static readonly object Gate = new();
    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> Files = new(StringComparer.Ordinal);
    private static readonly HashSet<(string Language, string Phrase)> Mismatched = [];

    /// <summary>The folder the language files are read from: i18n beside the resources root in use.</summary>
    public static string Folder => Path.Combine(Path.GetDirectoryName(Resources.Root) ?? Resources.Root, FolderName);

    /// <summary>
    /// The language phrases are translated into ("English", "Japanese"). A name that could lead out of the
    /// folder (anything but letters, digits, '-' and '_') is refused with an error and the language stays.
    /// </summary>
    public static string CurrentLanguage
    {
        get => State.Language;
        set
        {
            if (!IsLanguageName(value))
            {
                Debug.LogError($"Localization: \"{value}\" is not a language name; the language stays {State.Language}.");
                return;
            }
            State.Language = value;
        }
    }

    /// <summary>The phrase in the current language; <paramref name="fallback"/> (or, without one, the phrase name
    /// itself) when the language has no such phrase, or when its placeholders ("{0}") are not the fallback's, which
    /// would make filling it throw (logged once per phrase).</summary>
    public static string Translate(string phrase, string? fallback = null)
    {
        if (phrase is not null && Phrases(CurrentLanguage).TryGetValue(phrase, out var text))
        {
            if (fallback is null || Placeholders.Match(text, fallback)) return text;
            lock (Gate)
            {
                if (Mismatched.Add((CurrentLanguage, phrase)))
                    Debug.LogError($"Localization: the {CurrentLanguage} phrase \"{phrase}\" = \"{text}\" has the placeholders {Placeholders.Describe(text)}, not {Placeholders.Describe(fallback)}; \"{fallback}\" is shown instead.");
            }
        }
        return fallback ?? phrase ?? "";
    }

    /// <summary>Forgets the files read so far, so the next translation reads them again (after a file changed).</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Files.Clear();
            Mismatched.Clear();
        }
    }

    private static StageLanguage State => Stage.Current is { } s ? PerStage.GetOrCreateValue(s) : WithoutStage;

    private static bool IsLanguageName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    private static IReadOnlyDictionary<string, string> Phrases(string language)
    {
        var path = Path.Combine(Folder, language + ".txt");
        lock (Gate)
        {
            if (Files.TryGetValue(path, out var cached)) return cached;
            var phrases = Read(path);
            if (language != English) phrases = WithEnglishPlaceholders(phrases, Phrases(English), Path.GetFileName(path));
            Files[path] = phrases;
            return phrases;
        }
    }

    private static IReadOnlyDictionary<string, string> Read(string path)
    {
        try
        {
            return LanguageFile.Parse(Utf8Text.ReadFile(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Debug.LogWarning($"Localization: no language file '{path}': its phrases show their fallback texts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Localization: '{path}' could not be read ({e.Message}): its phrases show their fallback texts.");
        }
        catch (LanguageFileFormatException e)
        {
            Debug.LogError($"Localization: the language file is refused, its phrases show their fallback texts: {e.Message}");
        }
        return new Dictionary<string, string>();
    }

    // A phrase whose placeholders are not its English phrase's would throw when it is filled in (a button that does
    // nothing) or show a number in the wrong place: the English phrase stands in for it, so the game keeps working.
    private static IReadOnlyDictionary<string, string> WithEnglishPlaceholders(IReadOnlyDictionary<string, string> phrases,
        IReadOnlyDictionary<string, string> english, string source)
    {
        Dictionary<string, string>? mended = null;
        foreach (var (key, text) in phrases)
        {
            if (!english.TryGetValue(key, out var reference) || Placeholders.Match(text, reference)) continue;
            Debug.LogError($"Localization: {source}: the phrase \"{key}\" = \"{text}\" is refused: its placeholders are {Placeholders.Describe(text)}, not {Placeholders.Describe(reference)} as in English; the English phrase is shown.");
            mended ??= new Dictionary<string, string>(phrases, StringComparer.Ordinal);
            mended[key] = reference;
        }
        return mended ?? phrases;
    }

    private sealed class StageLanguage
    {
        public string Language = English;
    }
}
