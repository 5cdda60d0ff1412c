namespace Matewise.Story;

/// <summary>One entry of a message's event list: a command of the story's fixed table and its argument, if any.</summary>
public sealed record StoryEvent(string Command, string? Argument)
{
    /// <summary>Reads "Command" or "Command argument": the argument is everything after the first blank, as written.</summary>
    public static StoryEvent Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int blank = text.IndexOf(' ');
        return blank < 0 ? new StoryEvent(text, null) : new StoryEvent(text[..blank], text[(blank + 1)..]);
    }

    public override string ToString() => Argument is null ? Command : Command + " " + Argument;
}
