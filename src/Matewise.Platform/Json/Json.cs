using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Matewise.Platform.Json;

/// <summary>
/// The one JSON reader and writer for plain records: public fields by their exact names in declaration order,
/// a base class's before its subclass's (public properties are written too, before the fields of their class);
/// enumerations as their numbers. <see cref="Deserialize{T}"/> skips unknown names and lets missing ones keep the
/// record's initial values (records written by older versions still read); <see cref="DeserializeStrict{T}"/> is
/// for files a designer edits, where a misspelt or missing name would quietly change the game.
/// </summary>
public static class Json
{
    private const int QuoteLength = 40;

    private static readonly JsonSerializerOptions Compact = MakeOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = MakeOptions(indented: true);
    private static readonly JsonSerializerOptions Strict = MakeOptions(indented: false, strict: true);

    /// <summary>The record as JSON: one line, or indented by two blanks with line feeds when pretty.</summary>
    public static string Serialize<T>(T value, bool pretty = false) =>
        JsonSerializer.Serialize(value, pretty ? Indented : Compact);

    /// <summary>
    /// A new record filled from <paramref name="text"/>; the JSON literal null gives null.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not JSON, or does not fit <typeparamref name="T"/>.</exception>
    public static T? Deserialize<T>(string text) => Read<T>(text, Compact);

    /// <summary>
    /// As <see cref="Deserialize{T}"/>, but every member the record can be given must be there, no other name may
    /// be, none twice, and null only where the record's member may hold null. A member marked
    /// <see cref="JsonOptionalAttribute"/> may be left out.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not JSON, or does not fit <typeparamref name="T"/> exactly.</exception>
    public static T? DeserializeStrict<T>(string text) => Read<T>(text, Strict);

    private static T? Read<T>(string text, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException e)
        {
            throw Describe(e, text, typeof(T));
        }
    }

    private static JsonFormatException Describe(JsonException e, string text, Type type)
    {
        var where = e.LineNumber is long line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
        var member = string.IsNullOrEmpty(e.Path) ? "" : $" ({e.Path})";
        var message = $"Bad JSON for {type.Name}{where}{member}: {FirstLine(e.Message)} Text there: \"{Quote(text, e.LineNumber, e.BytePositionInLine)}\"";
        return new JsonFormatException(message, e)
        {
            Line = e.LineNumber + 1,
            Path = string.IsNullOrEmpty(e.Path) ? null : e.Path,
        };
    }

    private static string FirstLine(string message)
    {
        // The reader's own message repeats path and position after its first sentence.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static string Quote(string text, long? lineNumber, long? bytePosition)
    {
        var start = 0;
        for (long line = 0; line < (lineNumber ?? 0) && start < text.Length; line++)
        {
            var next = text.IndexOf('\n', start);
            start = next < 0 ? text.Length : next + 1;
        }
        // The reader counts bytes of UTF-8; for the mostly ASCII record files that is the character offset.
        start = (int)Math.Min(text.Length, start + Math.Max(0, (bytePosition ?? 0) - QuoteLength / 2));
        var length = Math.Min(QuoteLength, text.Length - start);
        return text.Substring(start, length).ReplaceLineEndings(" ");
    }

    private static JsonSerializerOptions MakeOptions(bool indented, bool strict = false)
    {
        var resolver = new DefaultJsonTypeInfoResolver { Modifiers = { BaseMembersFirst } };
        if (strict)
        {
            resolver.Modifiers.Add(EveryMemberRequired);
        }
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NewLine = "\n",
            // Move texts carry "+" and "#"; the default encoder would write them as \u002B, which only HTML needs.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        if (strict)
        {
            options.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
            options.RespectNullableAnnotations = true;
            options.RespectRequiredConstructorParameters = true;
            options.AllowDuplicateProperties = false;
        }
        options.MakeReadOnly();
        return options;
    }

    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }
        // Stable: members of one class keep the reader's declaration order.
        var ordered = info.Properties
            .Select((property, index) => (property, index))
            .OrderBy(p => Depth(p.property.AttributeProvider))
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();
        info.Properties.Clear();
        foreach (var property in ordered)
        {
            info.Properties.Add(property);
        }
    }

    private static void EveryMemberRequired(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in info.Properties)
        {
            // A member the reader cannot set (a computed property) is written, never read.
            if (property.Set is not null && property.AttributeProvider?.IsDefined(typeof(JsonOptionalAttribute), inherit: false) != true)
            {
                property.IsRequired = true;
            }
        }
    }

    private static int Depth(object? member)
    {
        var depth = 0;
        for (var type = (member as System.Reflection.MemberInfo)?.DeclaringType; type is not null; type = type.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
