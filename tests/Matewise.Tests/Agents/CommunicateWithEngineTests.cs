/*
 * Tests the static launcher that installs a copy of the engine in a folder, checks that copy
 * before starting it, sends it lines and ends it. The constructor points the launcher at a fake
 * engine script and a fresh folder, and Communicate then installs and starts. The tests look at
 * the installed file, at the ".sha256" and ".input" files beside it, and at the launcher's
 * mProcess. Dispose closes the process before the folders it works in are deleted.
 */
using System.Security.Cryptography;
using Matewise.Agents;

namespace Matewise.Tests.Agents;

/// <summary>The launcher is static: its tests share one class so they never run side by side.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class CommunicateWithEngineTests : IDisposable
{
    private readonly FakeEngine _source = new("good");
    /// <summary>
    /// A new name for each test keeps one test from finding the copy another installed. The folder
    /// is only named here, not created.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "matewise-persistent-" + Guid.NewGuid().ToString("N"));

    public CommunicateWithEngineTests()
    {
        CommunicateWithEngine.SourcePath = _source.Path;
        CommunicateWithEngine.PersistentFolder = _folder;
    }

    private string Target => Path.Combine(_folder, CommunicateWithEngine.InstalledFileName);

    /// <summary>
    /// The engine is closed first because it writes its record into the folder deleted below. The
    /// source path is static, so it is cleared rather than left pointing at a deleted script.
    /// </summary>
    public void Dispose()
    {
        CommunicateWithEngine.Close();
        CommunicateWithEngine.SourcePath = null;
        _source.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string[] TargetInput()
    {
        // The fake engine records what it reads beside itself, here beside the installed copy.
        string record = Target + ".input";
        // The record may not exist until the engine has read a line; an empty array lets a waiting
        // test poll again.
        return File.Exists(record) ? File.ReadAllLines(record) : [];
    }

    private static void WaitFor(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)));

    [Fact]
    public void First_launch_installs_a_private_checked_copy_and_greets_it()
    {
        Assert.True(CommunicateWithEngine.Communicate());

        Assert.Equal(File.ReadAllBytes(_source.Path), File.ReadAllBytes(Target));
        // The copy must be for its owner alone, although the source script is readable and
        // executable by everyone.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Target));
        string expectedHash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(_source.Path)));
        Assert.Equal(expectedHash + "\n", File.ReadAllText(Target + ".sha256"));
        // The engine reads in its own process, so its record can lag behind the return of
        // Communicate.
        WaitFor(() => TargetInput().Length == 2);
        Assert.Equal(["uci", "isready"], TargetInput());
        Assert.DoesNotContain(Directory.GetFiles(_folder), file => Path.GetFileName(file).StartsWith('.'));
    }

    [Fact]
    public void A_second_launch_starts_the_installed_copy_without_copying_again()
    {
        Assert.True(CommunicateWithEngine.Communicate());
        // The id is kept now because the second launch puts another process in mProcess.
        int? firstId = CommunicateWithEngine.mProcess?.Id;
        DateTime installed = File.GetLastWriteTimeUtc(Target);
        // With the source gone nothing could be copied again, so a successful launch must have
        // used the installed file.
        File.Delete(_source.Path);

        Assert.True(CommunicateWithEngine.Communicate());

        Assert.Equal(installed, File.GetLastWriteTimeUtc(Target));
        Assert.True(EngineProcesses.IsGone(firstId));
        Assert.NotNull(CommunicateWithEngine.mProcess);
    }

    [Fact]
    public void A_changed_copy_is_never_started()
    {
        Assert.True(CommunicateWithEngine.Communicate());
        CommunicateWithEngine.Close();
        // The appended line changes the file but not the recorded hash, so the two no longer
        // match.
        File.AppendAllText(Target, "echo tampered\n");

        Assert.False(CommunicateWithEngine.Communicate());

        Assert.Null(CommunicateWithEngine.mProcess);
    }

    [Fact]
    public void A_copy_that_others_may_write_is_never_started()
    {
        Assert.True(CommunicateWithEngine.Communicate());
        CommunicateWithEngine.Close();
        // The content still matches its hash here, so only the permissions can cause the refusal.
        File.SetUnixFileMode(Target, (UnixFileMode)0b111_111_111);

        Assert.False(CommunicateWithEngine.Communicate());

        Assert.Null(CommunicateWithEngine.mProcess);
    }

    [Fact]
    public void A_missing_source_installs_nothing_and_leaves_no_temporary_file()
    {
        CommunicateWithEngine.SourcePath = Path.Combine(_folder, "no-such-engine");

        Assert.False(CommunicateWithEngine.Communicate());

        // GetFiles throws for a missing folder, so this also needs the launcher to have created
        // it.
        Assert.Empty(Directory.GetFiles(_folder));
        Assert.Null(CommunicateWithEngine.mProcess);
    }

    [Fact]
    public void A_command_holding_a_line_break_is_not_sent()
    {
        Assert.True(CommunicateWithEngine.Communicate());

        // If this were sent, the engine would read two commands, the second being "quit". The
        // whole text must be dropped, not just the part after the break.
        CommunicateWithEngine.SendLine("position startpos\nquit");
        CommunicateWithEngine.SendLine("position startpos");
        // The last line sent marks the end: once it is read, whatever the engine was going to read has come.
        CommunicateWithEngine.SendLine("isready");
        WaitFor(() => TargetInput().Length == 4);

        Assert.Equal(["uci", "isready", "position startpos", "isready"], TargetInput());
    }

    [Fact]
    public void Closing_ends_the_launched_engine()
    {
        Assert.True(CommunicateWithEngine.Communicate());
        int? processId = CommunicateWithEngine.mProcess?.Id;

        CommunicateWithEngine.Close();

        Assert.True(EngineProcesses.IsGone(processId));
        Assert.Null(CommunicateWithEngine.mProcess);
    }

    [Fact]
    public void The_real_engine_is_installed_and_started()
    {
        // Without a source path the launcher uses its default, which the length check below
        // expects to be the installed Stockfish.
        CommunicateWithEngine.SourcePath = null;

        Assert.True(CommunicateWithEngine.Communicate());

        Assert.Equal(new FileInfo("/usr/games/stockfish").Length, new FileInfo(Target).Length);
        Assert.False(CommunicateWithEngine.mProcess!.HasExited);
    }
}
