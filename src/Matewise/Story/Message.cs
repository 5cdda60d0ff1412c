namespace Matewise.Story;

/// <summary>One line of a story: who says what, the commands run when it starts, and what ends it.</summary>
public sealed class Message
{
    public enum TriggerType
    {
        ClickAnywhere = 0,
        ButtonClick = 1,
        Other = 2,
    }

    public enum NarratorPosition
    {
        Left = 0,
        Right = 1,
    }

    public TriggerType triggerType;

    /// <summary>The scene path of the button a <see cref="TriggerType.ButtonClick"/> message copies, or the named button a command assigned.</summary>
    public string? triggerButtonObj;

    /// <summary>The object the pointer and the copy use, resolved from <see cref="triggerButtonObj"/> or set by a command.</summary>
    internal Platform.Scene.SceneObject? triggerButton;

    public bool noDialog;
    public NarratorPosition position;
    public NarratorName narratorName;
    public string messageName = "";

    /// <summary>The name of a picture shown while the story lasts, or null.</summary>
    public string? illustrationPrefab;

    /// <summary>The commands run when the message starts, each "Command" or "Command argument".</summary>
    public List<StoryEvent> eventsBeforeStart = new();

    public Message Copy()
    {
        var copy = (Message)MemberwiseClone();
        copy.eventsBeforeStart = new List<StoryEvent>(eventsBeforeStart);
        return copy;
    }
}
