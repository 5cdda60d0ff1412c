/*
 * Turns the text of two JSON configuration files into Story and Narrator objects, or throws
 * StoryFormatException at the first thing it cannot accept. The ReadShipped methods fetch a file's
 * text and pass it to the Parse methods, which run the private readers inside InFile so that a
 * fault carries the file name. The readers walk down the document through small checked accessors,
 * handing on a label that grows with the depth, such as: story "Intro" message 0.position.
 * Commands are tested against StoryCommands here, so a misspelt one stops the load instead of
 * surfacing in the middle of a story.
 */
using System.Text.Json;
using Matewise.Platform.Rendering;
using Matewise.Services.Content;

namespace Matewise.Story;

/// <summary>
/// Reads the stories and the narrators from their configuration files (content/config/stories.json and
/// narrators.json). Enumerations are written by member name; every field must be one the records have, every
/// command one of the story's table with an argument it reads.
/// </summary>
public static class StoryBook
{
    public const string StoriesFile = "stories.json";
    public const string NarratorsFile = "narrators.json";

    /// <summary>Pixels of a narrator's portrait, square.</summary>
    public const int PortraitPixels = 256;

    /// <summary>
    /// The allow-list for a message object. A new field must be added here as well as read in
    /// ReadMessage, or a file that uses it is refused. Being listed does not make a field required:
    /// ReadMessage decides that by calling Field or TryGetProperty.
    /// </summary>
    private static readonly string[] MessageFields =
        ["triggerType", "triggerButtonObj", "noDialog", "position", "narratorName", "messageName", "illustrationPrefab", "eventsBeforeStart"];

    /// <summary>
    /// Nothing is cached: a call reads and parses the file again and returns new objects.
    /// ReadConfig runs before InFile is entered, so its fault is not prefixed with the file name
    /// there.
    /// </summary>
    public static List<Story> ReadShippedStories() => ParseStories(ReadConfig(StoriesFile));

    public static Narrator[] ReadShippedNarrators() => ParseNarrators(ReadConfig(NarratorsFile));

    /// <exception cref="StoryFormatException">The text is not exactly such stories; the message names the file and the member.</exception>
    public static List<Story> ParseStories(string text) => InFile(StoriesFile, () => ReadStories(text));

    /// <exception cref="StoryFormatException">The text is not exactly such narrators; the message names the file and the member.</exception>
    public static Narrator[] ParseNarrators(string text) => InFile(NarratorsFile, () => ReadNarrators(text));

    /// <summary>
    /// Prefixes the file name in one place, so the readers need only say where inside the document
    /// they are. The first exception is kept as the inner one.
    /// </summary>
    private static T InFile<T>(string file, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (StoryFormatException e)
        {
            throw new StoryFormatException(file + ": " + e.Message, e);
        }
    }

    private static List<Story> ReadStories(string text)
    {
        // The document is disposed on return, so the elements must be turned into strings and
        // lists before then. A lazily evaluated result would read from a disposed document.
        using var doc = Open(text);
        var root = Object(doc.RootElement, "the file", ["stories"]);
        var stories = new List<Story>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var s in Array(Field(root, "stories", "the file"), "stories"))
        {
            // Until a story's name is known to be filled and unique, faults point at it by
            // zero-based index, such as stories[2]; after that the label uses the name, which is
            // easier to find in the file.
            string where = "stories[" + i++ + "]";
            Object(s, where, ["storyName", "messages"]);
            var story = new Story { storyName = String(Field(s, "storyName", where), where + ".storyName") };
            if (story.storyName.Length == 0) throw new StoryFormatException(where + " has an empty storyName");
            // The comparison is ordinal, so "Intro" and "intro" count as two stories.
            if (!names.Add(story.storyName)) throw new StoryFormatException("two stories are named \"" + story.storyName + "\"");
            where = "story \"" + story.storyName + "\"";
            int j = 0;
            foreach (var m in Array(Field(s, "messages", where), where + ".messages"))
                story.messages.Add(ReadMessage(m, where + " message " + j++));
            stories.Add(story);
        }

        return stories;
    }

    private static Narrator[] ReadNarrators(string text)
    {
        using var doc = Open(text);
        var root = Object(doc.RootElement, "the file", ["narrators"]);
        var list = new List<Narrator>();
        int i = 0;
        foreach (var n in Array(Field(root, "narrators", "the file"), "narrators"))
        {
            string where = "narrators[" + i++ + "]";
            Object(n, where, ["narratorName", "sprite"]);
            var name = Member<NarratorName>(Field(n, "narratorName", where), where + ".narratorName");
            string key = String(Field(n, "sprite", where), where + ".sprite");
            // String lets empty text through, so a blank key has to be refused here, before a
            // portrait is generated from it.
            if (string.IsNullOrWhiteSpace(key)) throw new StoryFormatException(where + ".sprite is empty: a narrator needs a portrait key");
            list.Add(new Narrator { narratorName = name, sprite = Sprite.Generated(key, PortraitPixels, PortraitPixels, PortraitPixels) });
        }

        return list.ToArray();
    }

    private static Message ReadMessage(JsonElement m, string where)
    {
        // This must come before the field reads: it proves that the element is an object, which
        // TryGetProperty requires, and catches misspelt optional fields that would otherwise just
        // be missed.
        Object(m, where, MessageFields);
        var message = new Message
        {
            triggerType = Member<Message.TriggerType>(Field(m, "triggerType", where), where + ".triggerType"),
            narratorName = Member<NarratorName>(Field(m, "narratorName", where), where + ".narratorName"),
            position = Member<Message.NarratorPosition>(Field(m, "position", where), where + ".position"),
            messageName = String(Field(m, "messageName", where), where + ".messageName"),
        };
        // The optional fields keep Message's own defaults when absent. When present they must have
        // the right kind: a JSON null is refused, not taken as absent.
        if (m.TryGetProperty("noDialog", out var noDialog))
        {
            if (noDialog.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new StoryFormatException(where + ".noDialog must be true or false");
            message.noDialog = noDialog.GetBoolean();
        }

        if (m.TryGetProperty("triggerButtonObj", out var button)) message.triggerButtonObj = String(button, where + ".triggerButtonObj");
        if (m.TryGetProperty("illustrationPrefab", out var picture)) message.illustrationPrefab = String(picture, where + ".illustrationPrefab");
        if (m.TryGetProperty("eventsBeforeStart", out var events))
        {
            int k = 0;
            foreach (var e in Array(events, where + ".eventsBeforeStart"))
            {
                var entry = StoryEvent.Parse(String(e, where + " event " + k));
                // Check tests only the text of the argument. A well-formed move from a square that
                // is empty at that moment passes here and is refused when it is played. The index
                // k goes up last, so both faults name the same event.
                if (StoryCommands.Check(entry) is { } fault) throw new StoryFormatException(where + " event " + k + ": " + fault);
                message.eventsBeforeStart.Add(entry);
                k++;
            }
        }

        // Without a button to copy or to assign, nothing could ever end the message.
        if (message.triggerType == Message.TriggerType.ButtonClick && message.triggerButtonObj is null
            && !message.eventsBeforeStart.Any(e => e.Command == nameof(StoryManager.AssignButtonWithName)))
            throw new StoryFormatException(where + " waits for a button click but names no button");
        return message;
    }

    private static string ReadConfig(string file) =>
        ConfigFile.TryRead(file, out string fault) ?? throw new StoryFormatException("Story configuration " + fault);

    private static JsonDocument Open(string text)
    {
        try
        {
            // A name given twice would have one of its values quietly dropped.
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw new StoryFormatException("not JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// Returns the element it was given, so a caller can check and use it in one expression. Names
    /// are compared in exact case; missing fields are left to Field.
    /// </summary>
    private static JsonElement Object(JsonElement e, string where, string[] fields)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new StoryFormatException(where + " must be an object, not " + e.ValueKind);
        foreach (var p in e.EnumerateObject())
            if (!fields.Contains(p.Name)) throw new StoryFormatException(where + " has an unknown field \"" + p.Name + "\"");
        return e;
    }

    /// <summary>
    /// A field present with the value null is returned like others; the accessor that reads it next
    /// refuses its kind.
    /// </summary>
    private static JsonElement Field(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) ? v : throw new StoryFormatException(where + " lacks the field \"" + name + "\"");

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new StoryFormatException(where + " must be a list");

    private static string String(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new StoryFormatException(where + " must be text, not " + e.GetRawText());

    private static T Member<T>(JsonElement e, string where) where T : struct, Enum
    {
        // The name is looked up first because Enum.Parse also takes numbers: "1" would otherwise
        // be read as Teacher. The case must match too, so "teacher" is refused.
        string text = String(e, where);
        return Enum.GetNames<T>().Contains(text) ? Enum.Parse<T>(text)
            : throw new StoryFormatException(where + " \"" + text + "\" is none of " + string.Join(", ", Enum.GetNames<T>()));
    }
}
