using Matewise.Platform.Scene;

namespace Matewise.UI;

/// <summary>A tab's button; its mark is active while the tab is selected.</summary>
internal sealed class TabButtonController : Behaviour
{
    public SceneObject? maskObj;

    public void GetSelected(bool b) => maskObj?.SetActive(b);
}
