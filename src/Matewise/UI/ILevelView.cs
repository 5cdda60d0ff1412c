namespace Matewise.UI;

/// <summary>The single-puzzle screen as its opener sets it up.</summary>
public interface ILevelView
{
    void Init(string packageName, int fenLevelIdx, bool initFromChallengeView, bool isDailyPuzzle);
}
