namespace Matewise.Chess.Notation;

/// <summary>FEN text or a FEN symbol that cannot be read; the message quotes the input.</summary>
public sealed class FenFormatException : FormatException
{
    public FenFormatException(string message) : base(message)
    {
    }
}
