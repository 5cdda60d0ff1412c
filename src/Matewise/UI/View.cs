using Matewise.Platform.Scene;

namespace Matewise.UI;

/// <summary>
/// A screen on the UI canvas. The one on top of the view stack is active; those below are hidden but keep their
/// state and come back when the screens above them close.
/// </summary>
public class View : Behaviour
{
    /// <summary>Lay this screen out without the top panel.</summary>
    public bool hideTopPanel;

    public void HideTopPanel() => hideTopPanel = true;

    /// <summary>The screen's set-up: lays out the top panel, shows the screen and pushes it on the view stack.</summary>
    public virtual void Init()
    {
        var manager = ViewManager.instance;
        bool hidden = (manager?.hideTopPanel ?? false) || hideTopPanel;
        AdjustBackgroundCanvas();
        if (hidden) Platform.Logging.Debug.LogWarning("Hide top panel is executed");
        else Platform.Logging.Debug.LogWarning("check layout of " + Name);
        ViewManager.SetTopOffset(SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null, hidden);
        SceneObject.SetActive(true);
        manager?.AddView(this);
    }

    public virtual void Pause(bool b) { }

    /// <summary>Hides the screen; called when it leaves the stack.</summary>
    public virtual void Back() => SceneObject.SetActive(false);

    /// <summary>Lays out the top panel again and shows the screen; called when it becomes the top again.</summary>
    public virtual void Resume()
    {
        AdjustBackgroundCanvas();
        SceneObject.SetActive(true);
    }

    public virtual void Hide() => SceneObject.SetActive(false);

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual bool IsTransitionReady() => true;

    /// <summary>Closes the top screen; back buttons are bound to it.</summary>
    public virtual void CloseView() => ViewManager.instance?.CloseView();

    public void AdjustBackgroundCanvas() =>
        ViewManager.instance?.HideTopPanelForBackgroundCanvas((ViewManager.instance?.hideTopPanel ?? false) || hideTopPanel);
}
