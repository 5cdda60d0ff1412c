/*
 * Checks that StoredInt.Set leaves the given number under a key whatever the key held before, and
 * that it writes nothing when that number is already there. Each test works in a preference store
 * of its own, given back in Dispose.
 */
using Matewise.Platform.Storage;
using Matewise.Services.Preferences;

namespace Matewise.Tests.Services.Preferences;

public sealed class StoredIntTests : IDisposable
{
    private readonly IDisposable _prefs = Prefs.Isolate();

    public void Dispose() => _prefs.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_value_is_stored_over_a_missing_key_a_text_or_another_number(int value)
    {
        StoredInt.Set("missing", value);
        Prefs.SetString("text", "0");
        StoredInt.Set("text", value);
        // Starting from value + 1 means the next Set meets a number that differs in each row, so
        // it has to write.
        Prefs.SetInt("number", value + 1);
        StoredInt.Set("number", value);

        // Read with a default that differs from the value: a key left as it was would show it.
        foreach (var key in new[] { "missing", "text", "number" })
            Assert.Equal(value, Prefs.GetInt(key, value + 100));
    }

    [Fact]
    public void An_unchanged_value_is_not_written_again()
    {
        StoredInt.Set("lives", 5);
        var commits = 0;
        using var watch = Prefs.WatchCommits(() => commits++);

        StoredInt.Set("lives", 5);

        Assert.Equal(0, commits);
    }
}
