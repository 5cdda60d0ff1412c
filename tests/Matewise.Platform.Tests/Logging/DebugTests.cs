/*
 * Tests the three outlets of Debug: in-memory captures, the log file and the console. A capture
 * follows the flow of execution that opened it, including tasks and threads started from there, so
 * parallel tests don't mix their lines. The log file, the console level and Console.Error are
 * shared by the whole process instead. Tests that change them therefore mark their lines with a
 * random token, look only at those lines and put the settings back in a finally block.
 */
using Matewise.Platform.Logging;

namespace Matewise.Platform.Tests.Logging;

public sealed class DebugTests
{
    [Fact]
    public void Capture_records_each_level_in_order()
    {
        using var capture = Debug.Capture();

        Debug.Log("one");
        Debug.LogWarning("two");
        Debug.LogError("three");
        // A null message is written as the word "null", and other objects, such as the 42 below,
        // as their text.
        Debug.Log(null);
        Debug.Log(42);

        Assert.Equal(new[] { "one", "two", "three", "null", "42" }, capture.Lines);
        Assert.Equal(new[] { "one", "null", "42" }, capture.Infos);
        Assert.Equal(new[] { "two" }, capture.Warnings);
        Assert.Equal(new[] { "three" }, capture.Errors);
        Assert.Equal(new LogEntry(LogLevel.Warning, "two"), capture.Entries[1]);
    }

    [Fact]
    public async Task Capture_sees_lines_of_tasks_it_started_and_stops_when_disposed()
    {
        // No using here, because the capture is disposed halfway: the line logged after that must
        // be missing, while those collected earlier stay readable.
        var capture = Debug.Capture();
        await Task.Run(() => Debug.Log("from the pool"));
        var thread = new Thread(() => Debug.LogWarning("from a thread"));
        thread.Start();
        // Join makes sure the thread's line is in before the capture closes, and keeps the order
        // of the two lines fixed.
        thread.Join();
        capture.Dispose();
        Debug.Log("after");

        Assert.Equal(new[] { "from the pool", "from a thread" }, capture.Lines);
    }

    [Fact]
    public void Nested_capture_feeds_both_and_hands_back_to_the_outer()
    {
        using var outer = Debug.Capture();
        Debug.Log("before");
        // The inner capture doesn't take lines away from the outer one: "inside" reaches both, and
        // after the block the outer goes on alone.
        using (var inner = Debug.Capture())
        {
            Debug.Log("inside");
            Assert.Equal(new[] { "inside" }, inner.Lines);
        }
        Debug.Log("after");

        Assert.Equal(new[] { "before", "inside", "after" }, outer.Lines);
    }

    [Fact]
    public async Task Parallel_flows_never_see_each_others_lines()
    {
        const int flows = 8;
        const int linesPerFlow = 200;
        // Holds every flow until all eight have opened their capture, so that they really log at
        // the same time. Its count must equal the number of flows started, or SignalAndWait would
        // wait forever.
        var start = new Barrier(flows);

        var results = await Task.WhenAll(Enumerable.Range(0, flows).Select(flow => Task.Run(async () =>
        {
            using var capture = Debug.Capture();
            start.SignalAndWait();
            for (var i = 0; i < linesPerFlow; i++)
            {
                // Half from this flow, half from pool work it starts: both are its own.
                if (i % 2 == 0)
                {
                    Debug.Log($"{flow}:{i}");
                }
                else
                {
                    // Awaited one by one, so all 200 lines are in before the capture is read. The
                    // flow may resume on another pool thread, and the capture must still follow
                    // it.
                    await Task.Run(() => Debug.LogError($"{flow}:{i}"));
                }
            }
            return (flow, lines: capture.Lines);
        })));

        foreach (var (flow, lines) in results)
        {
            // The count shows that no line was lost, and the prefix check below that none came
            // from another flow.
            Assert.Equal(linesPerFlow, lines.Count);
            Assert.All(lines, line => Assert.StartsWith($"{flow}:", line));
        }
    }

    [Fact]
    public void Log_file_gets_every_line_and_keeps_the_previous_run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "matewise-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Tests of other classes log at the same time; only this test's lines carry the token.
            var token = Guid.NewGuid().ToString("N");
            Debug.UseLogFolder(folder);
            // Read while the file is open, because LogFilePath is null once it is closed.
            var path = Debug.LogFilePath;
            Debug.LogWarning($"first run {token}");
            // Opening the same folder again starts a new run: the first run's file is kept under
            // PreviousLogFileName and the log begins afresh.
            Debug.UseLogFolder(folder);
            Debug.LogError($"second run {token}");
            // Closed before the file is read below, and the next line shows that logging without a
            // file does no harm to the finished one.
            Debug.CloseLogFile();
            Debug.Log($"not in the file {token}");

            Assert.Equal(Path.Combine(folder, Debug.LogFileName), path);
            string[] Mine(string file) =>
                File.ReadAllLines(Path.Combine(folder, file)).Where(line => line.Contains(token)).ToArray();
            Assert.EndsWith($"[ERROR] second run {token}", Assert.Single(Mine(Debug.LogFileName)));
            Assert.EndsWith($"[WARN] first run {token}", Assert.Single(Mine(Debug.PreviousLogFileName)));
            Assert.Null(Debug.LogFilePath);
        }
        finally
        {
            // Closes again in case an assertion failed earlier, since an open file can keep the
            // folder from being deleted on some platforms.
            Debug.CloseLogFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Unwritable_log_folder_is_reported_and_logging_goes_on()
    {
        // GetTempFileName creates a real file. No folder can be made beneath a file, so opening
        // the log there has to fail.
        var blocker = Path.GetTempFileName();
        try
        {
            using var capture = Debug.Capture();

            Debug.UseLogFolder(Path.Combine(blocker, "logs"));
            Debug.Log("still logging");

            Assert.Null(Debug.LogFilePath);
            // The failure is itself logged as an error and doesn't throw, so a caller can go on
            // without a log file.
            Assert.Contains("could not be opened", Assert.Single(capture.Errors));
            Assert.Equal("still logging", capture.Infos[0]);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Console_shows_only_lines_of_its_level_while_the_file_keeps_every_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "matewise-log-" + Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        // Kept so that the finally block can give the process its real error stream back.
        var standardError = Console.Error;
        try
        {
            var token = Guid.NewGuid().ToString("N");
            Debug.UseLogFolder(folder);
            Console.SetError(console);
            Debug.ConsoleLevel = LogLevel.Error;
            Debug.Log($"info {token}");
            Debug.LogWarning($"warning {token}");
            Debug.LogError($"error {token}");
            Debug.CloseLogFile();
            // ConsoleLevel limits the console only while a log file is open. With the file closed
            // this info line must appear although the level is Error.
            Debug.Log($"no file {token}");

            string[] Mine(IEnumerable<string> lines) => lines.Where(line => line.Contains(token)).ToArray();
            // TrimEntries removes the carriage return that the platform's newline may leave at the
            // end of a line.
            Assert.Equal([$"[ERROR] error {token}", $"[INFO] no file {token}"],
                Mine(console.ToString().Split('\n', StringSplitOptions.TrimEntries)));
            Assert.Equal(3, Mine(File.ReadAllLines(Path.Combine(folder, Debug.LogFileName))).Length);
        }
        finally
        {
            // The level is static, so leaving it at Error would also change the console output of
            // later tests.
            Debug.ConsoleLevel = LogLevel.Info;
            Console.SetError(standardError);
            Debug.CloseLogFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// At console level Error the plain error is shown but the trace isn't, although the file and
    /// the capture hold both as errors. At level Info the console shows both.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, false)]
    [InlineData(LogLevel.Info, true)]
    public void Error_trace_is_an_error_line_in_the_file_and_the_capture_but_reaches_only_a_verbose_console(
        LogLevel consoleLevel, bool shown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "matewise-log-" + Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        var standardError = Console.Error;
        try
        {
            using var capture = Debug.Capture();
            var token = Guid.NewGuid().ToString("N");
            Debug.UseLogFolder(folder);
            Console.SetError(console);
            Debug.ConsoleLevel = consoleLevel;
            Debug.LogErrorTrace($"trace {token}");
            Debug.LogError($"fault {token}");
            Debug.CloseLogFile();

            string[] Mine(IEnumerable<string> lines) => lines.Where(line => line.Contains(token)).ToArray();
            Assert.Equal(shown ? [$"[ERROR] trace {token}", $"[ERROR] fault {token}"] : [$"[ERROR] fault {token}"],
                Mine(console.ToString().Split('\n', StringSplitOptions.TrimEntries)));
            var file = Mine(File.ReadAllLines(Path.Combine(folder, Debug.LogFileName)));
            Assert.Equal(2, file.Length);
            Assert.EndsWith($"[ERROR] trace {token}", file[0]);
            Assert.Equal([$"trace {token}", $"fault {token}"], capture.Errors);
            // Faults leaves out traces, so it holds one entry where Errors holds two.
            Assert.Equal([$"fault {token}"], capture.Faults);
        }
        finally
        {
            Debug.ConsoleLevel = LogLevel.Info;
            Console.SetError(standardError);
            Debug.CloseLogFile();
            Directory.Delete(folder, recursive: true);
        }
    }
}
