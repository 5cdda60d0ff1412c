namespace Matewise.Platform.Language;

/// <summary>A language file that cannot be read exactly: the message names the file and line and quotes it.</summary>
public sealed class LanguageFileFormatException : FormatException
{
    public LanguageFileFormatException(string message) : base(message) { }
}
