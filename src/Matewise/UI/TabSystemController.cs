using Matewise.Platform.Scene;

namespace Matewise.UI;

/// <summary>A strip of tabs: selecting one shows its page and its button's mark and hides the previous ones.</summary>
internal sealed class TabSystemController : Behaviour
{
    public Tab[] tabs = [];
    public Tab? currentTab;

    public void TabButtonOnClick(TabButtonController tabButton)
    {
        Tab? found = null;
        foreach (var t in tabs)
        {
            if (t.tabButton != tabButton) continue;
            found = t;
            break;
        }
        SelectCurrentTab(false);
        currentTab = found;
        SelectCurrentTab(true);
    }

    public void SelectCurrentTab(bool b)
    {
        if (currentTab is null) return;
        currentTab.tabViewObj?.SetActive(b);
        currentTab.tabButton?.GetSelected(b);
    }

    protected override void Start()
    {
        if (tabs.Length > 0 && tabs[0].tabButton is { } first) TabButtonOnClick(first);
    }

    /// <summary>A tab: its button and the page shown while it is selected.</summary>
    public sealed class Tab
    {
        public TabButtonController? tabButton;
        public SceneObject? tabViewObj;
    }
}
