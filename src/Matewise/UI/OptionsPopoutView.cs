namespace Matewise.UI;

/// <summary>The ways to earn gems when the player cannot afford something: watch an advert, solve puzzles, or cancel.</summary>
public class OptionsPopoutView : SelfDestroyView
{
    /// <summary>Runs whenever the popout closes.</summary>
    public Action? cancelAction;

    private bool _closed;

    public void Init(Action? cancelAction)
    {
        this.cancelAction = cancelAction;
        base.Init();
    }

    public override void Back()
    {
        if (_closed) return;
        _closed = true;
        Platform.Logging.Debug.Log("close popout : " + Name);
        cancelAction?.Invoke();
        base.Back();
    }

    public void WatchAdOptionOnClick()
    {
        if (_closed) return;
        ViewManager.instance?.ShowGetGemByAdPopoutView();
        Back();
    }

    /// <summary>Closes every screen above the main menu and opens the puzzle package browser.</summary>
    public void SolvePuzzlesOptionOnClick()
    {
        if (_closed) return;
        var manager = ViewManager.instance;
        manager?.GoToRootView();
        if (manager?.chessPuzzleNodeT is { } node) manager.ShowPackageSelectionView(node);
        else manager?.ShowPackageSelectionView();
        Back();
    }

    public void CancelButtonOnclick() => Back();
}
