using Matewise.Platform.Logging;

namespace Matewise.Agents;

/// <summary>
/// Launches the external engine from the persistent folder: on first use a copy of the configured source is
/// installed there, and every start checks that the copy is safe and unchanged before greeting it with "uci" and
/// "isready". Every line the engine prints goes to the debug log.
/// </summary>
internal static class CommunicateWithEngine
{
    /// <summary>The name of the installed copy in the persistent folder.</summary>
    public const string InstalledFileName = "stockfish";

    private static readonly object Gate = new();

    internal static UciEngineProcess? mProcess;

    /// <summary>The engine file to install; null: "stockfish" on the search path, else /usr/games/stockfish.</summary>
    public static string? SourcePath { get; set; }

    /// <summary>The folder that holds the installed copy.</summary>
    public static string PersistentFolder { get; set; } = DefaultPersistentFolder();

    /// <summary>
    /// Installs the engine unless a copy is already there, starts the copy and greets it. Blocks while installing.
    /// An engine this launcher started before is ended first. False, with the reason logged, when nothing started.
    /// </summary>
    public static bool Communicate()
    {
        lock (Gate)
        {
            CloseRunning();

            string target = Path.Combine(PersistentFolder, InstalledFileName);
            try
            {
                CreatePrivateFolder(PersistentFolder);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("the engine folder " + PersistentFolder + " cannot be made : " + exception.Message);
                return false;
            }

            string reason;
            if (!File.Exists(target))
            {
                string source = SourcePath ?? EngineExecutable.DefaultPath();
                if (!EngineInstaller.Install(source, target, out reason))
                {
                    Debug.LogError(reason);
                    return false;
                }

                Debug.Log("the engine is installed at " + target);
            }

            if (!EngineExecutable.IsRunnable(target, out reason) || !EngineInstaller.Verify(target, out reason))
            {
                Debug.LogError("the engine is not started : " + reason);
                return false;
            }

            mProcess = UciEngineProcess.Start(target, MProcess_OutputDataReceived,
                () => Debug.Log("the engine's output has ended"));
            if (mProcess == null)
            {
                return false;
            }

            SendLine("uci");
            SendLine("isready");
            return true;
        }
    }

    /// <summary>Writes one command line to the engine; a command holding a line break is refused.</summary>
    public static void SendLine(string command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command.Contains('\n') || command.Contains('\r'))
        {
            Debug.LogError("a command holding a line break is refused : \"" + command + "\"");
            return;
        }

        UciEngineProcess? process = mProcess;
        if (process == null || !process.SendLine(command))
        {
            Debug.LogError("no engine is running, \"" + command + "\" is not sent");
        }
    }

    /// <summary>Ends the launched engine: "stop", "quit", then a kill if it has not ended in time.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            CloseRunning();
        }
    }

    private static void CloseRunning()
    {
        UciEngineProcess? process = mProcess;
        mProcess = null;
        process?.Shutdown(UciAgentTimeouts.Default.Grace);
    }

    /// <summary>The user's data folder (on Linux $XDG_DATA_HOME, else ~/.local/share) + "/Matewise".</summary>
    private static string DefaultPersistentFolder()
    {
        // Without DoNotVerify a data folder that does not exist yet reads as "", which would make the path relative.
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(AppContext.BaseDirectory, "userdata");
        }

        return Path.Combine(data, "Matewise");
    }

    private static void CreatePrivateFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder,
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static void MProcess_OutputDataReceived(string line) => Debug.Log(line);
}
