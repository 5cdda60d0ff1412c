namespace Matewise.Platform.Language;

/// <summary>
/// The numbered placeholders of a phrase that is filled with <see cref="string.Format(string, object?[])"/>
/// ("{0}", "{1,5:N0}"; "{{" and "}}" are braces): a translation must have the same ones as the phrase it translates,
/// or filling it would throw or show a number in the wrong place.
/// </summary>
internal static class Placeholders
{
    /// <summary>True when both texts have the same placeholders, both being well formed, or neither.</summary>
    public static bool Match(string text, string reference)
    {
        // Most phrases have no brace at all: nothing to compare, nothing to allocate.
        if (!HasBrace(text) && !HasBrace(reference)) return true;
        var own = Of(text);
        var theirs = Of(reference);
        return own is null ? theirs is null : theirs is not null && own.SetEquals(theirs);
    }

    /// <summary>The placeholders as written, for messages: "{0} {1}", or "none".</summary>
    public static string Describe(string text) =>
        Of(text) is { } numbers ? numbers.Count == 0 ? "none" : string.Join(" ", numbers.Order().Select(n => "{" + n + "}")) : "malformed braces";

    /// <summary>The numbers of the placeholders, or null when the braces are not a format string's.</summary>
    private static HashSet<int>? Of(string text)
    {
        var numbers = new HashSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                return null;
            }
            if (c != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int start = ++i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            if (i == start || i - start > 6) return null;
            int number = int.Parse(text.AsSpan(start, i - start), System.Globalization.CultureInfo.InvariantCulture);
            // An alignment or a format may follow the number; the item ends at the first closing brace.
            while (i < text.Length && text[i] != '}')
            {
                if (text[i] == '{') return null;
                i++;
            }
            if (i == text.Length) return null;
            numbers.Add(number);
        }
        return numbers;
    }

    private static bool HasBrace(string text) => text.AsSpan().IndexOfAny('{', '}') >= 0;
}
