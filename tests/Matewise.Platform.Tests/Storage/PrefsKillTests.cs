/*
 * Starts a separate writer process, kills it while it runs, and then checks that the preferences
 * file it was writing still holds each value it had reported. RunAndKill is the shared driver: it
 * launches the writer, reads a set number of index lines from its output, kills it and returns the
 * last index read. The tests then run IntegrityCheck on the file, and only after that open it
 * through Prefs.Isolate and compare values. Writer.Key and Writer.Payload are called here too, so
 * the expected text for an index is computed again and need not be passed between processes.
 */
using System.Diagnostics;
using Matewise.Platform.Storage;
using Microsoft.Data.Sqlite;
using Writer = Matewise.Platform.PrefsWriter.Program;

namespace Matewise.Platform.Tests.Storage;

/// <summary>A process killed while it writes preferences loses nothing whose write had returned.</summary>
public sealed class PrefsKillTests
{
    /// <summary>
    /// Each round continues on the file the previous kill left behind, so damage that only shows
    /// after a second or third reopening is caught as well.
    /// </summary>
    private const int Rounds = 3;
    /// <summary>
    /// Limits only the reading of the writer's output, so a hung writer fails the test instead of
    /// blocking it.
    /// </summary>
    private static readonly TimeSpan RoundLimit = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task Killed_writer_leaves_a_store_that_opens_with_every_returned_write_intact()
    {
        using var temp = new TempFolder();
        var folder = temp.Make("profile");
        var random = new Random();
        var next = 0;

        for (var round = 0; round < Rounds; round++)
        {
            // Killed at a random moment of its loop: it spends nearly all its time inside a write.
            var last = await RunAndKill(folder, next, killAfter: random.Next(20, 300));

            Assert.Equal("ok", IntegrityCheck(folder));
            using (Prefs.Isolate(folder))
            {
                // The writer may have got further than the last line read before the kill took
                // effect, hence at least and not equal. The default of -1 makes a missing counter
                // fail, because last is 0 or more.
                Assert.True(Prefs.GetInt("counter", -1) >= last, $"round {round}: counter below {last}");
                // Starts at 0 in each round, so values from earlier rounds must survive the later
                // kills too.
                for (var i = 0; i <= last; i++)
                {
                    Assert.True(Writer.Payload(i) == Prefs.GetString(Writer.Key(i)), $"round {round}: value {i} of {last} lost");
                }
            }
            next = last + 1;
        }
    }

    [Fact]
    public async Task Writers_that_open_one_unreadable_file_at_once_set_it_aside_once_and_lose_no_returned_write()
    {
        const int writers = 6;
        using var temp = new TempFolder();
        var folder = temp.Make("profile");
        // A repeating byte pattern that lacks the SQLite file header. The cast wraps: i = 37 gives
        // 259, stored as 3.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Path.Combine(folder, Prefs.FileName), garbage);

        // Each writer has keys of its own; all start together on the same damaged file.
        var lasts = await Task.WhenAll(Enumerable.Range(0, writers)
            .Select(w => RunAndKill(folder, w * 1_000_000, killAfter: 15)));

        Assert.Equal("ok", IntegrityCheck(folder));
        // Exactly one file set aside means that no writer moved away the good file another writer
        // had just created.
        var aside = Assert.Single(Directory.GetFiles(folder, Prefs.FileName + ".unreadable-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        using (Prefs.Isolate(folder))
        {
            for (var w = 0; w < writers; w++)
            {
                // Writer 2, for example, owns the indexes from 2,000,000 up, so a missing value
                // can be traced to one writer.
                for (var i = w * 1_000_000; i <= lasts[w]; i++)
                {
                    Assert.True(Writer.Payload(i) == Prefs.GetString(Writer.Key(i)), $"writer {w}: value {i} of {lasts[w]} lost");
                }
            }
        }
    }

    /// <summary>
    /// Runs the writer from <paramref name="start"/> (each index in one batch when <paramref name="batched"/>),
    /// kills it, and returns the last index it reported.
    /// </summary>
    internal static async Task<int> RunAndKill(string folder, int start, int killAfter, bool batched = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Matewise.Platform.PrefsWriter.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { dll, folder, start.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(argument);
        }
        if (batched)
        {
            info.ArgumentList.Add(Writer.BatchedOption);
        }

        using var process = Process.Start(info)!;
        using var limit = new CancellationTokenSource(RoundLimit);
        // One below the first index, so the check after the kill fails if no index was read.
        var last = start - 1;
        try
        {
            for (var seen = 0; seen < killAfter; seen++)
            {
                // A null line means the output was closed, so the writer ended by itself; its
                // error output then becomes the message.
                var line = await process.StandardOutput.ReadLineAsync(limit.Token)
                    ?? throw new InvalidOperationException($"Writer ended early: {await process.StandardError.ReadToEndAsync()}");
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // Stands in a finally block so that a timeout or an early end leaves no child process
            // behind. Waiting for the exit matters because callers open the same file next.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
        }
        Assert.True(last >= start, "the writer reported no write");
        return last;
    }

    /// <summary>
    /// The writer is a dll and needs a dotnet host: the current process if that is dotnet itself,
    /// else the one named by the environment variable, else whatever the search path finds.
    /// </summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    private static string? IntegrityCheck(string folder)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left when the store opens it.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, Prefs.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        // SQLite answers with the single row "ok" for a sound file and with a description of the
        // damage otherwise, so the first column of the first row is enough.
        return command.ExecuteScalar() as string;
    }
}
