using Matewise.Platform.Scene;
using Matewise.Services.Host;

namespace Matewise.Story;

/// <summary>The handler of menu buttons a story points at: sends the button's event and moves the story on.</summary>
internal sealed class MenuView : Behaviour
{
    public void LogEvent(string eventName)
    {
        JavaActivity.instance?.LogEvent(eventName);
        StoryManager.Instance?.NextMessage();
    }
}
