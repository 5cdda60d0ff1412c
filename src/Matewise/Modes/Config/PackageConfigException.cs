namespace Matewise.Modes.Config;

/// <summary>The package configuration cannot be used; the message names every fault found.</summary>
public sealed class PackageConfigException : Exception
{
    public PackageConfigException(string message) : base(message)
    {
    }

    public PackageConfigException(string message, Exception inner) : base(message, inner)
    {
    }
}
