namespace Matewise.Tools;

/// <summary>A name or path given to a tool is refused: it is no plain name, leaves its root or passes a link.</summary>
internal sealed class ToolPathException : Exception
{
    public ToolPathException()
    {
    }

    public ToolPathException(string message)
        : base(message)
    {
    }

    public ToolPathException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
