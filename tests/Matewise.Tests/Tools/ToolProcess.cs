using System.Diagnostics;
using System.Text;

namespace Matewise.Tests.Tools;

/// <summary>The tools' executable started as a child process, with its standard streams in the test's hands.</summary>
internal sealed class ToolProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly string DataFolder = Path.Combine(Path.GetTempPath(), "matewise-tool-tests");
    private readonly Process _process;
    private readonly StringBuilder _error = new();

    public ToolProcess(params string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The tools keep their log in the user's data folder unless told otherwise: not the developer's own here.
        info.Environment["XDG_DATA_HOME"] = DataFolder;
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Matewise.ToolsApp.dll"));
        foreach (string argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        _process = Process.Start(info) ?? throw new InvalidOperationException("the tools did not start");
        // Drained as it comes, so that a chatty log can never block the child on a full pipe.
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_error)
                {
                    _error.AppendLine(e.Data);
                }
            }
        };
        _process.BeginErrorReadLine();
    }

    public string Error
    {
        get
        {
            lock (_error)
            {
                return _error.ToString();
            }
        }
    }

    /// <summary>Runs the tools with the arguments and the input to its end: exit code, standard output and error.</summary>
    public static (int Code, string Output, string Error) Run(string input, params string[] arguments)
    {
        using var tool = new ToolProcess(arguments);
        tool._process.StandardInput.Write(input);
        tool._process.StandardInput.Close();
        string output = tool.ReadToEnd();
        int code = tool.WaitForExit();
        return (code, output, tool.Error);
    }

    public void WriteLine(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    public void CloseInput() => _process.StandardInput.Close();

    /// <summary>The next line of standard output; null at its end.</summary>
    public string? ReadLine()
    {
        using var limit = new CancellationTokenSource(Patience);
        return _process.StandardOutput.ReadLineAsync(limit.Token).AsTask().GetAwaiter().GetResult();
    }

    public string ReadToEnd()
    {
        using var limit = new CancellationTokenSource(Patience);
        return _process.StandardOutput.ReadToEndAsync(limit.Token).GetAwaiter().GetResult();
    }

    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit(Patience), "the tools did not end");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
