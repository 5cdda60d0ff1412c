/*
 * Fills a question dialog, keeps its two callbacks and runs one of them when its button is
 * clicked. The longer Init overloads set their own text and pass the rest to a shorter one, down
 * to the one that stores the callbacks. None of them reaches the parameterless View.Init, the call
 * that pushes a screen on the stack.
 */
using Matewise.Platform.UI;

namespace Matewise.UI;

/// <summary>A confirm dialog over the current screen: a question and two buttons. It never enters the view stack.</summary>
public class PopoutView : SelfDestroyView
{
    public TextGraphic? titleText;
    public TextGraphic? confirmText;
    public Action? confirmAction;
    public Action? cancelAction;

    public void Init(string titleStr, string confirmStr, Action? confirmAction, Action? cancelAction)
    {
        if (confirmText is not null) confirmText.Text = confirmStr;
        Init(titleStr, confirmAction, cancelAction);
    }

    public void Init(string titleStr, Action? confirmAction, Action? cancelAction)
    {
        if (titleText is not null) titleText.Text = titleStr;
        Init(confirmAction, cancelAction);
    }

    public void Init(Action? confirmAction, Action? cancelAction)
    {
        this.confirmAction = confirmAction;
        this.cancelAction = cancelAction;
    }

    public override void Back()
    {
        Platform.Logging.Debug.Log("close popout : " + Name);
        base.Back();
    }

    public void ConfirmButtonOnclick()
    {
        // Back below requests destruction, so a further click that still arrives must not run the
        // action twice.
        if (IsDestroyed || SceneObject.IsDestroyRequested) return;
        confirmAction?.Invoke();
        Back();
    }

    public void CancelButtonOnclick()
    {
        if (IsDestroyed || SceneObject.IsDestroyRequested) return;
        cancelAction?.Invoke();
        Back();
    }
}
