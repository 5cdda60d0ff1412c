namespace Matewise.Platform.Json;

/// <summary>
/// JSON text that is malformed or does not fit the record it was read into. The message says where and quotes
/// the text there, ready for the log.
/// </summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    /// <summary>The 1-based line of the fault, when the reader knew it.</summary>
    public long? Line { get; init; }

    /// <summary>The member path of the fault, such as "$.levelDatas[2].requiredMoves", when the reader knew it.</summary>
    public string? Path { get; init; }
}
