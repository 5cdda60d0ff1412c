using Matewise.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Matewise.Tests.Scenes;

/// <summary>A profile whose store file holds a <c>prefs</c> table of another program: the store refuses to use it.</summary>
internal static class ForeignStore
{
    public static void Make(string profile)
    {
        Directory.CreateDirectory(profile);
        using var connection = new SqliteConnection($"Data Source={Path.Combine(profile, Prefs.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE prefs (name TEXT, colour INTEGER)";
        command.ExecuteNonQuery();
    }
}
