using Matewise.Platform.Language;

namespace Matewise.Modes.Puzzles;

/// <summary>The name a package is shown by: a kind of puzzle by its phrase, a run of levels by its own.</summary>
public static class PackageTitles
{
    public static string Of(string package) => package switch
    {
        "MateInOne" => LocalizationPackage.Translate("mate_in_one", "Mate in one"),
        "MateInTwo" => LocalizationPackage.Translate("mate_in_two", "Mate in two"),
        "MateInThree" => LocalizationPackage.Translate("mate_in_three", "Mate in three"),
        _ => LocalizationPackage.Translate(package, package),
    };
}
