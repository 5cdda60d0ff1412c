namespace Matewise.Story;

/// <summary>A story or narrator file that cannot be read exactly; the message says where and what.</summary>
public sealed class StoryFormatException(string message, Exception? inner = null) : Exception(message, inner);
