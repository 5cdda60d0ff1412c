namespace Matewise.Chess.Notation;

/// <summary>Move text (coordinate or algebraic) that cannot be read in the given position; the message quotes the input.</summary>
public sealed class MoveFormatException : FormatException
{
    public MoveFormatException(string message) : base(message)
    {
    }
}
