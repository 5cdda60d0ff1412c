using Matewise.Services.Host;
using Matewise.Services.Preferences;

namespace Matewise.UI;

/// <summary>The main menu: the root of the view stack, which starts the first-run story until it has been seen.</summary>
public class GameModeSelectionView : View
{
    public const string FirstOpenKey = "FirstOpen";
    public const string OrientationStory = "Orientation";

    public override void Init()
    {
        base.Init();
        if (Values.IsTriggered(FirstOpenKey)) return;
        ViewManager.instance?.story?.StartStory(OrientationStory, FinishOrientation);
    }

    public void FinishOrientation()
    {
        Values.SetTriggered(FirstOpenKey, true);
        JavaActivity.instance?.LogEvent("finish_orientation");
    }
}
