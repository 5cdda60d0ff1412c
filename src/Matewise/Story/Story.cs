namespace Matewise.Story;

/// <summary>A named, ordered list of dialogue messages.</summary>
public sealed class Story
{
    public string storyName = "";
    public List<Message> messages = new();

    /// <summary>A copy to play: commands change a message's trigger for the rest of one run, never the stored story.</summary>
    public Story CopyForRun() => new() { storyName = storyName, messages = messages.Select(m => m.Copy()).ToList() };
}
