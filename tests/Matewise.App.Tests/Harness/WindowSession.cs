using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Matewise.App.Tests.Harness;

/// <summary>
/// The real game in a real window: a private Xvfb screen, the app on it with a time limit, a real pointer
/// (xdotool) and screenshots (ImageMagick). Disposing always ends both processes. Each session has its own
/// screen, profile and log folder, so sessions run side by side.
/// </summary>
/// <remarks>
/// Nothing here waits for a guessed time. The app reports, in its log, each press and key it takes and each time
/// its window settles (a few frames without a change, input or log line); a step waits for what it needs: a log
/// line, then <see cref="Settle"/> for the picture to come to rest after it. <see cref="Patience"/> only fails a
/// game that is truly stuck.
/// </remarks>
internal sealed class WindowSession : IDisposable
{
    public const int ScreenWidth = 1080, ScreenHeight = 1920;

    /// <summary>The longest the app may run before the session kills it, whatever the test is doing.</summary>
    public static readonly TimeSpan AppTimeLimit = TimeSpan.FromMinutes(10);

    /// <summary>The longest any one wait takes before the game counts as stuck: generous, for a machine whose every core is busy.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public static readonly TimeSpan StartTimeout = Patience;

    private static readonly string[] Tools = ["Xvfb", "xdotool", "import"];

    private readonly Process _xvfb;
    private readonly Process _app;
    private readonly Timer _appLimit;
    private readonly ConcurrentQueue<string> _lines = new();

    // The log index of the latest thing the test did or waited for: what Settle counts from.
    private int _lastEvent = -1;

    private WindowSession(string artefacts, string display, Process xvfb, Process app)
    {
        ArtefactFolder = artefacts;
        Display = display;
        _xvfb = xvfb;
        _app = app;
        _appLimit = new Timer(_ => Kill(_app), null, AppTimeLimit, Timeout.InfiniteTimeSpan);
        app.OutputDataReceived += (_, e) => Collect(e.Data);
        app.ErrorDataReceived += (_, e) => Collect(e.Data);
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
    }

    /// <summary>Where this session's screenshots and log go: below the test output folder, kept after the run.</summary>
    public string ArtefactFolder { get; }

    public string Display { get; }

    public int AppProcessId => _app.Id;

    public bool AppHasExited => _app.HasExited;

    /// <summary>Every line the app wrote to its terminal (standard output and error) so far.</summary>
    public IReadOnlyList<string> Lines => _lines.ToArray();

    /// <summary>
    /// Starts Xvfb on a free display of its own, then the app on it with a fresh profile and its log in the artefact
    /// folder, and waits for its first drawn frame. Fails with a clear message when a tool is missing.
    /// </summary>
    public static WindowSession Start(string name, params string[] appArgs) => Start(name, English, appArgs);

    /// <summary>The locale of an English-speaking machine: the host emulator takes its country from it.</summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8" };

    /// <summary>The locale of a machine in Japan.</summary>
    public static readonly IReadOnlyDictionary<string, string> Japanese = new Dictionary<string, string> { ["LANG"] = "ja_JP.UTF-8" };

    /// <summary>As <see cref="Start(string, string[])"/>, with the app's environment set as given (its locale, say).</summary>
    public static WindowSession Start(string name, IReadOnlyDictionary<string, string> environment, params string[] appArgs) =>
        Start(name, environment, newPlayer: false, verbose: true, appArgs);

    /// <summary>As <see cref="Start(string, string[])"/> for a player who has never opened the game: the first-run story plays.</summary>
    public static WindowSession StartAsNewPlayer(string name, params string[] appArgs) => Start(name, English, newPlayer: true, verbose: true, appArgs);

    /// <summary>
    /// As <see cref="Start(string, string[])"/>, with the terminal as a player sees it unless <paramref name="verbose"/>.
    /// Without it the window reports nothing to wait for: only log lines can be waited for then.
    /// </summary>
    public static WindowSession StartWithTerminal(string name, bool verbose) => Start(name, English, newPlayer: false, verbose, []);

    private static WindowSession Start(string name, IReadOnlyDictionary<string, string> environment, bool newPlayer, bool verbose, string[] appArgs)
    {
        // The window reports its presses and when it settles only when verbose.
        if (verbose && !appArgs.Contains("--verbose")) appArgs = [.. appArgs, "--verbose"];
        RequireTools();
        var artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts", name);
        if (Directory.Exists(artefacts)) Directory.Delete(artefacts, recursive: true);
        Directory.CreateDirectory(artefacts);
        if (!newPlayer)
        {
            // A returning player, so the first-run story does not lie over what the test clicks.
            int given = Array.LastIndexOf(appArgs, "--profile");
            string folder = given >= 0 && given + 1 < appArgs.Length ? appArgs[given + 1] : Path.Combine(artefacts, "profile");
            using var profile = Matewise.Platform.Storage.Prefs.Isolate(folder);
            Matewise.Platform.Storage.Prefs.SetInt(Matewise.UI.GameModeSelectionView.FirstOpenKey, 1);
        }

        var (xvfb, display) = StartXvfb();
        Process? app = null;
        try
        {
            app = StartApp(display, artefacts, appArgs, environment);
            var session = new WindowSession(artefacts, display, xvfb, app);
            try
            {
                session.WaitForLine(Matewise.Platform.Raylib.RaylibWindow.FirstFrameText, StartTimeout);
            }
            catch
            {
                session.Dispose();
                throw;
            }
            return session;
        }
        catch
        {
            if (app is not null) Kill(app);
            Stop(xvfb);
            throw;
        }
    }

    /// <summary>
    /// Runs the app without a session (on <paramref name="display"/>, or none when empty) until it exits by
    /// itself, killed after <see cref="Patience"/>; returns its exit code and console output.
    /// </summary>
    public static (int ExitCode, string Output) RunAppToExit(string display, params string[] appArgs)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "artefacts", "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var app = StartApp(display, folder, appArgs);
            var stdout = app.StandardOutput.ReadToEndAsync();
            var stderr = app.StandardError.ReadToEndAsync();
            if (!app.WaitForExit(Patience))
            {
                Kill(app);
                throw new TimeoutException($"The app did not exit within {Patience.TotalSeconds:0} s.");
            }
            return (app.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every line of the app's log file so far (the terminal shows its errors only).</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            try
            {
                using var stream = new FileStream(Path.Combine(ArtefactFolder, Matewise.Platform.Logging.Debug.LogFileName),
                    FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return [];
            }
        }
    }

    /// <summary>Waits for a log line containing <paramref name="text"/>; fails with the app's log and console so far.</summary>
    public string WaitForLine(string text, TimeSpan timeout) => WaitForLines(text, 1, timeout);

    /// <summary>Waits for a log line containing <paramref name="text"/>, as long as <see cref="Patience"/> allows.</summary>
    public string WaitForLine(string text) => WaitForLines(text, 1, Patience);

    /// <summary>Waits until <paramref name="count"/> log lines contain <paramref name="text"/>; returns the last of them.</summary>
    public string WaitForLines(string text, int count, TimeSpan timeout)
    {
        var (index, line) = WaitFor(0, count, l => l.Contains(text, StringComparison.Ordinal), timeout,
            seen => $"Only {seen} of {count} log lines with \"{text}\" came from the app");
        Saw(index);
        return line;
    }

    /// <summary>As <see cref="WaitForLines(string, int, TimeSpan)"/>, as long as <see cref="Patience"/> allows.</summary>
    public string WaitForLines(string text, int count) => WaitForLines(text, count, Patience);

    /// <summary>How many lines the app's log holds now: later waits can count from here.</summary>
    public int Mark() => LogLines.Count;

    /// <summary>Waits for a log line containing any of <paramref name="texts"/> that came at or after <paramref name="mark"/>.</summary>
    public string WaitForLineAfter(int mark, params string[] texts)
    {
        var (index, line) = WaitFor(mark, 1, l => texts.Any(t => l.Contains(t, StringComparison.Ordinal)), Patience,
            _ => $"No log line with \"{string.Join("\" or \"", texts)}\" came from the app after line {mark}");
        Saw(index);
        return line;
    }

    /// <summary>
    /// Waits until the window has settled after the latest thing this session did or waited for (a click, a key,
    /// a log line): the picture has come to rest and nothing is due.
    /// </summary>
    public void Settle() => SettleAfter(_lastEvent + 1);

    /// <summary>
    /// Waits until the window has settled after <paramref name="mark"/> (see <see cref="Mark"/>), taken before
    /// something this session did outside its own steps (a resize, say) that the window will show.
    /// </summary>
    public void SettleAfter(int mark) => WaitForReport(mark, still: true);

    /// <summary>
    /// Waits until the game is idle after the latest thing this session did or waited for: nothing due, no input
    /// pending, though an endless animation (a hand pointing at a button) may still move.
    /// </summary>
    public void Idle() => WaitForReport(_lastEvent + 1, still: false);

    private void WaitForReport(int mark, bool still)
    {
        string picture = Matewise.Platform.Raylib.RaylibWindow.StillText, idle = Matewise.Platform.Raylib.RaylibWindow.IdleText;
        // Settling is no event of its own: a second wait without a step between is met by the same line.
        WaitFor(mark, 1, l => l.Contains(picture, StringComparison.Ordinal) || (!still && l.Contains(idle, StringComparison.Ordinal)), Patience,
            _ => $"The window did not {(still ? "settle" : "become idle")} after log line {mark}");
    }

    private void Saw(int index) => _lastEvent = Math.Max(_lastEvent, index);

    private (int Index, string Line) WaitFor(int from, int count, Func<string, bool> match, TimeSpan timeout, Func<int, string> failure)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            bool exited = _app.HasExited;
            var lines = LogLines;
            int seen = 0;
            for (int i = Math.Max(0, from); i < lines.Count; i++)
            {
                if (!match(lines[i])) continue;
                if (++seen == count) return (i, lines[i]);
            }
            if (DateTime.UtcNow >= deadline || exited)
            {
                string why = exited ? $"the app exited with code {_app.ExitCode}" : $"{timeout.TotalSeconds:0} s passed";
                throw new TimeoutException($"{failure(seen)} ({why}). {Output()}");
            }
            Thread.Sleep(50);
        }
    }

    private string Output() =>
        $"Its log:\n{string.Join('\n', LogLines)}\nIts console:\n{string.Join('\n', _lines)}";

    /// <summary>The game window's place and size on the virtual screen.</summary>
    public WindowGeometry FindWindow()
    {
        string id = Run("xdotool", "search", "--name", "^Matewise$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var values = new Dictionary<string, int>();
        foreach (var line in Run("xdotool", "getwindowgeometry", "--shell", id).Split('\n'))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                values[parts[0]] = v;
        }
        return new WindowGeometry(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Clicks the left button at an absolute screen point once the window has settled (so what the test aims at is
    /// where it will stay) or, where an endless animation never lets it, once the game is idle; then waits until
    /// the window has taken the click. <see cref="Before.Nothing"/> clicks at once, into whatever moves.
    /// </summary>
    public void Click(int x, int y, Before before = Before.Settled)
    {
        if (before == Before.Settled) Settle();
        else if (before == Before.Idle) Idle();
        int mark = Mark();
        Run("xdotool", "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "mouseup", "1");
        WaitForLineAfter(mark, "Window: pointer up");
    }

    /// <summary>
    /// Types a key (an xdotool key name such as "k" or "Escape") into the window once it has settled, and waits
    /// until the window has taken it. With no window manager the keyboard follows the pointer, so the pointer is
    /// first moved over the window.
    /// </summary>
    public void PressKey(WindowGeometry window, string key)
    {
        Settle();
        var (x, y) = window.ToScreen(window.Width / 2f, window.Height / 2f);
        int mark = Mark();
        Run("xdotool", "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "keydown", key, "keyup", key);
        WaitForLineAfter(mark, "Window: key ");
    }

    /// <summary>Saves the whole virtual screen as a PNG in the artefact folder and returns its path.</summary>
    public string Screenshot(string name)
    {
        var path = Path.Combine(ArtefactFolder, name + ".png");
        Run("import", "-window", "root", path);
        return path;
    }

    /// <summary>The app's resident memory in MiB, from /proc.</summary>
    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_app.Id}/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kb = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            return kb / 1024.0;
        }
        throw new InvalidOperationException("The app's resident memory is not in /proc.");
    }

    /// <summary>Runs a tool against this session's display and returns its output; a failure throws with its errors.</summary>
    public string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            Kill(p);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish in 20 s.");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Ends the app now and waits until all it wrote to its terminal has been read.</summary>
    public void EndApp()
    {
        Kill(_app);
        _app.WaitForExit();
    }

    public void Dispose()
    {
        _appLimit.Dispose();
        Kill(_app);
        Stop(_xvfb);
        File.WriteAllLines(Path.Combine(ArtefactFolder, "console.txt"), _lines);
        _app.Dispose();
        _xvfb.Dispose();
    }

    private void Collect(string? line)
    {
        if (line is null) return;
        _lines.Enqueue(line);
    }

    private static void RequireTools()
    {
        var missing = Tools.Where(t => FindOnPath(t) is null).ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException(
                $"The window tests need Xvfb, xdotool and ImageMagick's import on PATH; not found: {string.Join(", ", missing)}. " +
                "Install them with: apt-get install -y xvfb xdotool imagemagick (CI's .ci/run does this).");
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static (Process Xvfb, string Display) StartXvfb()
    {
        // Xvfb picks a free display itself and says which on its standard output: sessions side by side never race
        // for one.
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        var errors = new ConcurrentQueue<string>();
        xvfb.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(Patience) && int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int display))
        {
            // Nothing more comes on standard output; it is drained so that Xvfb never blocks on it.
            _ = xvfb.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            return (xvfb, $":{display}");
        }
        string why = xvfb.HasExited ? $"it exited with {xvfb.ExitCode}" : "it named no display";
        Stop(xvfb);
        xvfb.Dispose();
        throw new InvalidOperationException($"Xvfb could not be started on a free display ({why}): {string.Join(" ", errors)}");
    }

    private static Process StartApp(string display, string artefacts, string[] appArgs, IReadOnlyDictionary<string, string>? environment = null)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = artefacts,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Matewise.App.dll"));
        foreach (var a in new[] { "--profile", Path.Combine(artefacts, "profile"), "--log", artefacts })
            info.ArgumentList.Add(a);
        foreach (var a in appArgs) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("LC_ALL");
        foreach (var (key, value) in environment ?? English) info.Environment[key] = value;
        return Process.Start(info) ?? throw new InvalidOperationException("The app did not start.");
    }

    /// <summary>Ends a server politely first, so it removes its lock and socket, and by force if it lingers.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            using var term = Process.Start(new ProcessStartInfo("kill", $"-TERM {p.Id}") { UseShellExecute = false });
            term?.WaitForExit(2000);
            if (p.WaitForExit(3000)) return;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Fall through to the forced end.
        }
        Kill(p);
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped: nothing left to end.
        }
    }
}
