using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Agents;

/// <summary>
/// One external engine run as a child process: started directly (no shell), its output read line by line on the
/// process's reader thread, its input written a line at a time. Every process still running when the program
/// exits is killed, so none outlives the program even when its owner forgot to dispose it.
/// </summary>
internal sealed class UciEngineProcess : IDisposable
{
    private static readonly HashSet<UciEngineProcess> Running = new();

    private readonly Process _process;
    private readonly object _inputGate = new();
    private bool _disposed;

    static UciEngineProcess()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
    }

    private UciEngineProcess(Process process)
    {
        _process = process;
        Id = process.Id;
    }

    /// <summary>The operating system's id of the process.</summary>
    public int Id { get; }

    /// <summary>
    /// Starts the executable with no arguments. Each output line goes to <paramref name="onLine"/> and the end of
    /// the output to <paramref name="onEnd"/>, both on the reader thread. Null (with the reason logged) on failure.
    /// </summary>
    public static UciEngineProcess? Start(string path, Action<string> onLine, Action onEnd)
    {
        var startInfo = new ProcessStartInfo
        {
            FileName = path,
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };

        var process = new Process { StartInfo = startInfo };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                onEnd();
            }
            else
            {
                onLine(e.Data);
            }
        };
        // Read so the engine never blocks on a full error pipe; nothing uses these lines.
        process.ErrorDataReceived += (_, _) => { };

        try
        {
            StartRetryingWhileBusy(process);
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Debug.LogError("the engine at " + path + " could not be started : " + exception.Message);
            process.Dispose();
            return null;
        }

        var engine = new UciEngineProcess(process);
        lock (Running)
        {
            Running.Add(engine);
        }

        process.StandardInput.NewLine = "\n";
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return engine;
    }

    /// <summary>
    /// A freshly written executable can refuse to start for a moment ("Text file busy") while a child that another
    /// thread of this program is forking still holds the writer's descriptor; it starts once that child has exec'd.
    /// </summary>
    private static void StartRetryingWhileBusy(Process process)
    {
        const int TextFileBusy = 26;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                process.Start();
                return;
            }
            catch (Win32Exception exception) when (exception.NativeErrorCode == TextFileBusy && attempt < 10)
            {
                Thread.Sleep(20 * attempt);
            }
        }
    }

    /// <summary>Writes one line to the engine's input; false when the engine can no longer be written to.</summary>
    public bool SendLine(string line)
    {
        lock (_inputGate)
        {
            if (_disposed)
            {
                return false;
            }

            try
            {
                _process.StandardInput.WriteLine(line);
                _process.StandardInput.Flush();
                return true;
            }
            catch (Exception exception) when (exception is IOException or ObjectDisposedException
                or InvalidOperationException)
            {
                Debug.LogWarning("could not write to the engine : " + exception.Message);
                return false;
            }
        }
    }

    /// <summary>True once the process has ended.</summary>
    public bool HasExited
    {
        get
        {
            try
            {
                return _process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    /// <summary>Kills the process and everything it started, without waiting.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (Exception exception) when (exception is InvalidOperationException or Win32Exception
            or NotSupportedException)
        {
            // Already gone.
        }
    }

    /// <summary>
    /// Asks the engine to stop and quit, gives it <paramref name="grace"/> to end, kills it if it has not, and
    /// releases the process. Must not run on the reader thread, which this waits for.
    /// </summary>
    public void Shutdown(TimeSpan grace)
    {
        if (!HasExited)
        {
            SendLine("stop");
            SendLine("quit");
            lock (_inputGate)
            {
                try
                {
                    _process.StandardInput.Close();
                }
                catch (IOException)
                {
                    // The engine closed its end first.
                }
            }

            if (!_process.WaitForExit(grace))
            {
                Debug.LogWarning("the engine did not quit in time and is killed");
                Kill();
                _process.WaitForExit(grace);
            }
        }

        Dispose();
    }

    public void Dispose()
    {
        lock (_inputGate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        if (!HasExited)
        {
            Kill();
        }

        lock (Running)
        {
            Running.Remove(this);
        }

        _process.Dispose();
    }

    private static void KillAll()
    {
        UciEngineProcess[] left;
        lock (Running)
        {
            left = [.. Running];
        }

        foreach (UciEngineProcess engine in left)
        {
            engine.Kill();
        }
    }
}
