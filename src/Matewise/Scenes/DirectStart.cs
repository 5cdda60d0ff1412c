using System.Collections;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>Opens the puzzle screen on a given level over the main menu as the game starts (the --level option).</summary>
internal sealed class DirectStart : Behaviour
{
    public GameStart start = GameStart.Default;

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        // Once every start callback has run, the main menu among them, so the level lies on top of it.
        yield return Wait.EndOfFrame;
        ViewManager.instance?.ShowLevelView(start.Package, start.Index, false, false);
    }
}
