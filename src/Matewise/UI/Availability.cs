using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.UI;

/// <summary>
/// Keeps the button on its object interactable exactly while its screen can act on a press, judged once a frame
/// after every update: a press that would change nothing (undo with nothing to take back, undo or restart while a
/// hint shows, resume while nothing is paused) is never offered, and the button shows its disabled look instead.
/// </summary>
public sealed class Availability : Behaviour
{
    /// <summary>Whether a press would act now; set by the screen's template.</summary>
    public Func<bool>? isAvailable;

    private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_button is not null && isAvailable is not null) _button.Interactable = isAvailable();
    }
}
