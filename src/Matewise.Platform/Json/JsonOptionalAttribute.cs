namespace Matewise.Platform.Json;

/// <summary>
/// A member that <see cref="Json.DeserializeStrict{T}"/> lets a file leave out, keeping the record's initial value:
/// only for members whose initial value is what a designer means by saying nothing (a node shown, without children).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class JsonOptionalAttribute : Attribute
{
}
