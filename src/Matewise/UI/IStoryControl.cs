namespace Matewise.UI;

/// <summary>
/// What the view stack and the screens need of the story engine: whether a story is on show, ending it, and starting
/// one. The screens reach it as <see cref="ViewManager.story"/>, so they need not know the engine's room.
/// </summary>
public interface IStoryControl
{
    /// <summary>True while the story's canvas is active.</summary>
    bool IsStoryShowing { get; }

    /// <summary>Ends the running story.</summary>
    void Back();

    /// <summary>Starts a named story, calling <paramref name="onEnd"/> when it ends.</summary>
    void StartStory(string storyName, Action? onEnd);

    /// <summary>True when the engine has a story of that name (a package that is a lesson).</summary>
    bool HasStory(string storyName);

    /// <summary>Starts the named story unless it has been shown once on this installation.</summary>
    void CheckStartIntroductionStory(string storyName);
}
