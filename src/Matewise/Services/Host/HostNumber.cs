using System.Globalization;

namespace Matewise.Services.Host;

/// <summary>Numbers as they cross to and from the host: decimal text, read the same on every machine.</summary>
public static class HostNumber
{
    /// <summary>Decimal text of a number, without group separators or a culture's minus sign.</summary>
    public static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when the text is an integer, surrounding white space and a leading sign allowed.</summary>
    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    /// <summary>The integer the text holds, or 0 when it holds none.</summary>
    public static int Parse(string? text) => TryParse(text, out int value) ? value : 0;
}
