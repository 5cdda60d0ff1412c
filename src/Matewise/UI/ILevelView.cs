using Matewise.Platform.Scene;

namespace Matewise.UI;

/// <summary>The single-puzzle screen as its openers set it up.</summary>
public interface ILevelView
{
    /// <summary>One level by its index in the package's level list.</summary>
    void Init(string packageName, int fenLevelIdx, bool initFromChallengeView, bool isDailyPuzzle);

    /// <summary>One level of the package's single-level records, as the level grid plays it.</summary>
    void Init(string packageName, int levelIdx);

    /// <summary>Random levels of the package; the template and the colour text are not used.</summary>
    void Init(Template? background, string packageName, string colorText);
}
