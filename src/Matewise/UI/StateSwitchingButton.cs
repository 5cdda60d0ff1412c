using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.UI;

/// <summary>A button that cycles through states, each with a picture and the events its click runs.</summary>
internal sealed class StateSwitchingButton : Behaviour
{
    public StateEventPair[] stateEventPairs = [];
    public Image? image;
    public int stateIdx;
    private bool _disabled;

    /// <summary>False once the button found it has no states: it is then inert.</summary>
    public bool IsUsable => !_disabled;

    public void SetImageIdx(int stateIdx)
    {
        if (_disabled || (uint)stateIdx >= (uint)stateEventPairs.Length) return;
        this.stateIdx = stateIdx;
        if (image is not null) image.Sprite = stateEventPairs[stateIdx].sprite;
    }

    public void ButtonOnClick()
    {
        if (_disabled) return;
        stateEventPairs[stateIdx].stateButtonOnClick?.Invoke();
        SetImageIdx((stateIdx + 1) % stateEventPairs.Length);
    }

    protected override void Start()
    {
        if (stateEventPairs.Length == 0)
        {
            Debug.LogError($"State button '{Name}' has no states: it is disabled.");
            _disabled = true;
            if (GetComponent<Button>() is { } button) button.Interactable = false;
            return;
        }
        SetImageIdx(0);
    }

    /// <summary>A state: its picture and the events its click runs (may be null).</summary>
    public sealed class StateEventPair
    {
        public Sprite? sprite;
        public UIEvent? stateButtonOnClick;
    }
}
