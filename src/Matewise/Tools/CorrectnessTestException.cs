namespace Matewise.Tools;

/// <summary>A self-test of the square-array engine failed; the message says where.</summary>
internal sealed class CorrectnessTestException : Exception
{
    public CorrectnessTestException()
    {
    }

    public CorrectnessTestException(string message)
        : base(message)
    {
    }

    public CorrectnessTestException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
