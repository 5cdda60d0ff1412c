namespace Matewise.Platform.Resources;

/// <summary>A file of the install that cannot be used, and what is wrong with it, in the reader's own words.</summary>
public sealed record InstallFault(string File, string Problem);
