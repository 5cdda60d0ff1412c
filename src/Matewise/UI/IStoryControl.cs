namespace Matewise.UI;

/// <summary>What the view stack needs of the story engine: whether a story is on show, and ending it.</summary>
public interface IStoryControl
{
    /// <summary>True while the story's canvas is active.</summary>
    bool IsStoryShowing { get; }

    /// <summary>Ends the running story.</summary>
    void Back();

    /// <summary>Starts a named story, calling <paramref name="onEnd"/> when it ends.</summary>
    void StartStory(string storyName, Action? onEnd);
}
