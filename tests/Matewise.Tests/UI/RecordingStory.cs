/*
 * Keeps the end action given to StartStory and tracks IsStoryShowing, so that a test can finish
 * the story with End or see the screens cut it short through Back.
 */
using Matewise.UI;

namespace Matewise.Tests.UI;

/// <summary>A story engine that records what the screens ask of it.</summary>
internal sealed class RecordingStory : IStoryControl
{
    private Action? _onEnd;

    public bool IsStoryShowing { get; set; }

    public int Backs { get; private set; }

    public List<string> Started { get; } = new();

    public void Back()
    {
        Backs++;
        // Leaves the end action uncalled, unlike End.
        IsStoryShowing = false;
    }

    public void StartStory(string storyName, Action? onEnd)
    {
        Started.Add(storyName);
        _onEnd = onEnd;
        IsStoryShowing = true;
    }

    public bool HasStory(string storyName) => false;

    public void CheckStartIntroductionStory(string storyName) => StartStory(storyName, null);

    public void End()
    {
        IsStoryShowing = false;
        _onEnd?.Invoke();
    }
}
