namespace Matewise.Tools;

/// <summary>The opening book could not be generated; nothing was written.</summary>
public sealed class OpeningBookException : Exception
{
    public OpeningBookException()
    {
    }

    public OpeningBookException(string message)
        : base(message)
    {
    }

    public OpeningBookException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
